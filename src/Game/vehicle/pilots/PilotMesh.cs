using Engine;
using Engine.Rendering;

namespace GridBrawl.Vehicle;

/// <summary>
/// A pilot figure's animated body as one mesh of two material slots: slot 0 the skin (the head),
/// slot 1 the suit (torso and limbs). Props and eyes are separate meshes and keep their paint.
/// </summary>
public sealed class PilotMesh : Component
{
    public readonly List<MeshRenderer> SkinPieces = new();
    public readonly List<MeshRenderer> SuitPieces = new();
    Material?[] slots = new Material?[2];

    /// <summary>A copy of the two slots; setting them repaints every piece of each.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])slots.Clone();
        set
        {
            slots = [value.ElementAtOrDefault(0), value.ElementAtOrDefault(1)];
            foreach (var piece in SkinPieces) piece.SharedMaterial = slots[0];
            foreach (var piece in SuitPieces) piece.SharedMaterial = slots[1];
        }
    }
}
