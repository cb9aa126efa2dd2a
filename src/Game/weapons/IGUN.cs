namespace GridBrawl.Weapons;

/// <summary>A part's weapon that deals damage.</summary>
public interface IGUN
{
    float Damage { get; }
}
