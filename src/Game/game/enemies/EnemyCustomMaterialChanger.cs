using Engine;
using Engine.Rendering;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>Developer tool: one material on the first slot of every shown mesh of every enemy laid out under this object.</summary>
public sealed class EnemyCustomMaterialChanger : Component
{
    public Material? TargetMaterial;
    public List<SceneObject> Enemies = new();

    public void SetMaterialToAllEnemies()
    {
        Enemies.Clear();
        Enemies.AddRange(Transform.Children.Select(c => c.SceneObject));
        foreach (var enemy in Enemies)
        {
            var pilots = enemy.GetComponentsInChildren<PilotMesh>();
            // A pilot's pieces are one animated mesh: only its first slot (the skin) changes.
            var pilotPieces = pilots.SelectMany(p => p.SkinPieces.Concat(p.SuitPieces)).ToHashSet();
            foreach (var mesh in enemy.GetComponentsInChildren<MeshRenderer>().Where(m => !pilotPieces.Contains(m))) mesh.SharedMaterial = TargetMaterial;
            foreach (var pilot in pilots)
            {
                var slots = pilot.SharedMaterials;
                slots[0] = TargetMaterial;
                pilot.SharedMaterials = slots;
            }
        }
    }
}
