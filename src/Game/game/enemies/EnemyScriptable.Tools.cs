using System.Globalization;
using System.Numerics;
using Engine;
using GridBrawl.Vehicle;

namespace GridBrawl.Game;

/// <summary>The developer tools of an enemy asset: numbering, labels, the laid-out vehicle read into its record, and the release clean-up.</summary>
public partial class EnemyScriptable
{
    /// <summary>Every record's ID becomes its place in the list.</summary>
    public void SetupLevelsID()
    {
        for (var i = 0; i < Enemies.Count; i++) Enemies[i].ID = i;
    }

    /// <summary>The numbering of <see cref="SetupLevelsID"/> and a label saying what each record is.</summary>
    public void AutoID()
    {
        for (var i = 0; i < Enemies.Count; i++)
        {
            Enemies[i].ID = i;
            Enemies[i].Name = LabelOf(Enemies[i], i);
        }
        Log.Info("All IDs changed Done!");
    }

    /// <summary>The editor label of a record at a number: what kind of enemy it is.</summary>
    public static string LabelOf(EnemyData enemy, int number)
    {
        var label = string.Format(CultureInfo.InvariantCulture, "Enemy {0}", number);
        return enemy.IsBonusLevel ? label + " | Bonus"
            : enemy.IsBossLevel ? label + " | Boss"
            : number == 0 ? label + " | Tutorial"
            : label;
    }

    /// <summary>
    /// Reads each record's laid-out vehicle (found by its template name) into its part records: the root's
    /// world position, its rounded turn and scale, and one entry per direct child that is a part.
    /// </summary>
    public void ConvertPrefabToPrefabData(Func<string, SceneObject?> findTemplate)
    {
        foreach (var enemy in Enemies)
        {
            if (enemy.EnemyPrefab is not { Length: > 0 } name || findTemplate(name) is not { } template)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}/{1} Prefab is not Found!", enemy.EnemyName, enemy.ID));
                continue;
            }
            var root = template.Transform;
            var data = new EnemyPrefabData
            {
                StartPoint = root.Position,
                LocalEulerRot = Round(root.LocalEulerAngles),
                LocalScale = Round(root.LocalScale),
            };
            foreach (var child in root.Children)
                if (child.SceneObject.GetComponent<GameItem>() is { } part)
                    data.EnemyGameItems.Add(new EnemyGameItemData
                    {
                        ItemType = part.Type,
                        LevelType = part.ItemLevelTYPE,
                        GridPoint = part.GridPoint,
                        LocalEulerRotation = Round(child.LocalEulerAngles),
                        LocalScale = child.LocalScale,
                    });
            enemy.PrefabData = data;
        }
    }

    /// <summary>Drops every picture, and every template but the bosses': a shipped asset keeps whole templates only for them.</summary>
    public void ReleaseScreenShotsAndPrefabs()
    {
        foreach (var enemy in Enemies)
        {
            enemy.EnemySprite = null;
            if (!EnemyDatabase.IsBossId(enemy.ID)) enemy.EnemyPrefab = null;
        }
    }

    // Halves go to the even number.
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, MidpointRounding.ToEven), MathF.Round(v.Y, MidpointRounding.ToEven), MathF.Round(v.Z, MidpointRounding.ToEven));
}
