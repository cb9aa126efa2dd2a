using Engine;
using Engine.UI;

namespace GridBrawl.Game;

/// <summary>Raises its event once, a random time after it starts, so that copies of one effect do not move in step.</summary>
public sealed class DoActionRandomDelay : Component
{
    public float DelayMin;
    public float DelayMax;
    public UIEvent? OnEvent = new();

    protected override void Start() => After(GameRandom.Range(DelayMin, DelayMax), () => OnEvent?.Invoke());
}
