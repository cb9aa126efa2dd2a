using Engine;

namespace GridBrawl.Vehicle;

/// <summary>Turns a saw graphic that sits outside the spinning body with that body.</summary>
public sealed class CircularSawJoint : Component
{
    public SceneObject? graphic;

    protected override void Update()
    {
        if (graphic.IsAlive()) graphic!.Transform.Rotation = Transform.Rotation;
    }
}
