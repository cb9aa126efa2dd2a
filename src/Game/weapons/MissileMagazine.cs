using Engine;

namespace GridBrawl.Weapons;

/// <summary>
/// A launcher's own missiles: a shot takes a parked one, or makes one from the template when all
/// are in flight, and each missile comes back when its flight ends. A gun fires every second and a
/// missile flies up to four, so a handful serves a whole fight.
/// </summary>
public sealed class MissileMagazine
{
    readonly Template template;
    readonly Transform home;
    readonly Stack<Missile> parked = new();
    readonly Action<Missile> takeBack;

    public MissileMagazine(Template template, Transform home)
    {
        this.template = template;
        this.home = home;
        takeBack = parked.Push;
    }

    public int ParkedCount => parked.Count;

    /// <summary>A missile parked at the home point, switched off until its launch; none when the template makes no missile.</summary>
    public Missile? Take()
    {
        while (parked.Count > 0)
            if (parked.Pop() is { } missile && missile.IsAlive()) return missile;
        var shot = SceneObject.Instantiate(template, home);
        if (shot.GetComponent<Missile>() is not { } made)
        {
            SceneObject.Destroy(shot);
            return null;
        }
        made.IsDontDestroy = true;
        made.Parked += takeBack;
        return made;
    }
}
