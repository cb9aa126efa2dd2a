/*
 * Holds the table of recipes from which SoundGenerator makes the sound files. For each entry the
 * generator creates a fresh SoundSynth from Seconds, Loop and a seed mixed from the name, runs
 * Build on it, then renders it and saves it as Name plus ".wav". Build is an Action, so whatever a
 * chain returns is discarded and a recipe works only by adding layers to the synth it was given.
 * The private makers return that same synth so they can be nested or chained, as in Clank(Boom(s,
 * ...), ...).
 */
namespace ContentGen;

/// <summary>One sound of the game: its file name (without extension), length, whether it loops, how it is made.</summary>
public sealed record SoundRecipe(string Name, float Seconds, bool Loop, Action<SoundSynth> Build);

/// <summary>
/// Every sound the game plays: one per sound type ("ButtonClick") and one hit per weapon type
/// ("hit_Gun"). Families of sounds (booms, clanks, zaps, sizzles, fire) share one maker with
/// different sizes, so each reads as what it is.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// Creating the table only stores lambdas; no sound is made until Build is invoked. Names must
    /// be unique, since two equal ones would write the same file, and renaming an entry changes its
    /// seed as well as its file name. Seconds is set apart from the lengths inside the lambda, so
    /// change them together: GunBoom lasts 0.3 and its Boom 0.28. Clank's longest partial is fixed
    /// at 0.35, and the recipes using it are at least that long. The four looping entries fill
    /// s.Span and pass no fade time for their tones and noise, so they hold steady to the end.
    /// </summary>
    public static readonly IReadOnlyList<SoundRecipe> All =
    [
        new("ButtonClick", 0.06f, false, s => s
            .Noise(0, 0.01f, 0.5f, 8000, 8000, 0.0005f, 0.003f)
            .Tone(2000, 1500, 0, 0.05f, 0.5f, Wave.Sine, 0.001f, 0.012f)),
        new("PanelItemPickUp", 0.16f, false, s => s.Tone(420, 900, 0, 0.15f, 0.6f, Wave.Triangle, 0.005f, 0.08f)),
        new("ItemPutToGrid", 0.16f, false, s => s
            .Tone(190, 110, 0, 0.15f, 0.8f, Wave.Sine, 0.002f, 0.05f)
            .Noise(0, 0.04f, 0.4f, 2500, 800, 0.001f, 0.015f)),
        new("ItemMoveOnGrid", 0.04f, false, s => s.Tone(3200, 3000, 0, 0.035f, 0.5f, Wave.Sine, 0.0005f, 0.006f)),
        new("ItemUpgrade", 0.55f, false, s => Notes(s, Wave.Triangle, 0.12f, 0.2f, 523, 659, 784, 1047)),
        new("StartFight", 0.9f, false, s => s
            .Tone(220, 233, 0, 0.85f, 0.45f, Wave.Saw, 0.03f, 0.5f)
            .Tone(330, 349, 0, 0.85f, 0.35f, Wave.Saw, 0.03f, 0.5f)
            .Noise(0, 0.6f, 0.4f, 500, 4000, 0.3f, 0.2f)),
        new("GameCompleted", 1.1f, false, s => Notes(s, Wave.Triangle, 0.16f, 0.5f, 523, 659, 784, 1047, 1319)),
        new("GameOver", 1.1f, false, s => s
            .Tone(392, 370, 0, 0.3f, 0.6f, Wave.Triangle, 0.01f, 0.25f)
            .Tone(330, 311, 0.28f, 0.3f, 0.6f, Wave.Triangle, 0.01f, 0.25f)
            .Tone(262, 196, 0.56f, 0.54f, 0.7f, Wave.Triangle, 0.01f, 0.35f)),
        new("Nos", 0.9f, false, s => s
            .Noise(0, 0.9f, 0.8f, 500, 5000, 0.1f, 0.45f)
            .Tone(80, 160, 0, 0.9f, 0.3f, Wave.Saw, 0.1f, 0.4f)),
        new("TrucksCollision", 0.45f, false, s => Clank(Boom(s, 0.4f, 90, 3000), 0.7f, 620)),
        new("CoinAdd", 0.3f, false, s => s
            .Tone(988, 988, 0, 0.08f, 0.5f, Wave.Square, 0.001f, 0.05f)
            .Tone(1319, 1319, 0.07f, 0.22f, 0.5f, Wave.Square, 0.001f, 0.08f)),
        new("NewDetailPercentProgress", 0.2f, false, s => s.Tone(660, 880, 0, 0.18f, 0.5f, Wave.Sine, 0.005f, 0.07f)),
        new("NewDetailPercentCompleted", 0.8f, false, s => Chord(s, 0.35f, 523, 659, 784, 1047)),
        new("GunBoom", 0.3f, false, s => Boom(s, 0.28f, 150, 4000)),
        new("MinigunBoom", 0.09f, false, s => Boom(s, 0.08f, 220, 5000)),
        new("ArtilleryBoom", 1f, false, s => Boom(s, 1f, 70, 1800)),
        new("RocketBoom", 0.9f, false, s => Boom(s, 0.9f, 100, 3000).Crackle(0.05f, 0.6f, 0.6f, 60, 0.2f)),
        new("HarpoonTargetCatch", 0.4f, false, s => Clank(s, 1f, 440)),
        new("HammerBoom", 0.55f, false, s => Clank(Boom(s, 0.5f, 110, 1500), 0.6f, 800)),
        new("FiregunLoop", 1f, true, s => Fire(s, 1200)),
        new("TeslaBoom", 0.45f, false, s => Zap(s, 0.45f, 110)),
        new("PlayerMapMove", 0.25f, false, s => s.Noise(0, 0.25f, 0.5f, 400, 1500, 0.06f, 0.1f)),
        new("ItemGet", 0.4f, false, s => Notes(s, Wave.Sine, 0.07f, 0.15f, 1047, 1568, 2093)),
        new("BlazerHit", 0.35f, false, s => Sizzle(s, 0.35f, 900)),

        new("hit_Gun", 0.15f, false, s => Boom(s, 0.12f, 400, 5000).Tone(1800, 900, 0.01f, 0.1f, 0.2f, Wave.Sine, 0.001f, 0.03f)),
        new("hit_CircularSaw", 0.5f, true, s => s
            .Tone(150, 150, 0, s.Span, 0.6f, Wave.Saw, 0)
            .Tone(300, 300, 0, s.Span, 0.3f, Wave.Saw, 0)
            .Noise(0, s.Span, 0.3f, 4000, 4000, 0)
            .Tremolo(8, 0.3f)),
        new("hit_Spear", 0.25f, false, s => s
            .Tone(300, 150, 0, 0.2f, 0.7f, Wave.Triangle, 0.001f, 0.05f)
            .Noise(0, 0.05f, 0.5f, 3000, 1000, 0.001f, 0.015f)),
        new("hit_FireGun", 1f, true, s => Fire(s, 2200)),
        new("hit_Minigun", 0.1f, false, s => Boom(s, 0.06f, 600, 6000).Tone(1500, 800, 0, 0.05f, 0.3f, Wave.Sine, 0.0005f, 0.01f)),
        new("hit_Laser", 0.5f, true, s => s
            .Tone(440, 440, 0, s.Span, 0.5f, Wave.Saw, 0)
            .Tone(880, 880, 0, s.Span, 0.2f, Wave.Square, 0)
            .Tone(1320, 1320, 0, s.Span, 0.2f, Wave.Sine, 0)
            .Tremolo(10, 0.4f)),
        new("hit_Rocket", 0.7f, false, s => Boom(s, 0.7f, 90, 2500)),
        new("hit_ArtilleryGun", 0.8f, false, s => Boom(s, 0.8f, 60, 1500)),
        new("hit_Harpoon", 0.35f, false, s => Clank(s, 0.8f, 520)),
        new("hit_TeslaGun", 0.4f, false, s => Zap(s, 0.4f, 140)),
        new("hit_Hammer", 0.45f, false, s => Clank(Boom(s, 0.4f, 90, 1200), 0.5f, 700)),
        new("hit_Shotgun", 0.4f, false, s => Boom(s, 0.35f, 130, 6000).Crackle(0, 0.1f, 0.5f, 400, 0.03f)),
        new("hit_Blazer", 0.3f, false, s => Sizzle(s, 0.3f, 1200)),
    ];

    // A blast of noise closing down from bright to dull over a falling thump.
    static SoundSynth Boom(SoundSynth s, float seconds, float thumpHz, float brightness) => s
        .Noise(0, seconds, 1f, brightness, brightness / 12f, 0.0005f, seconds / 4f)
        .Tone(thumpHz, thumpHz / 2f, 0, seconds, 0.8f, Wave.Sine, 0.001f, seconds / 4f);

    // Inharmonic ringing partials: struck metal.
    static SoundSynth Clank(SoundSynth s, float level, float baseHz) => s
        .Tone(baseHz, baseHz, 0, 0.35f, 0.5f * level, Wave.Sine, 0.0005f, 0.12f)
        .Tone(baseHz * 2.69f, baseHz * 2.69f, 0, 0.3f, 0.35f * level, Wave.Sine, 0.0005f, 0.08f)
        .Tone(baseHz * 4.57f, baseHz * 4.57f, 0, 0.25f, 0.25f * level, Wave.Sine, 0.0005f, 0.05f)
        .Noise(0, 0.02f, 0.4f * level, 6000, 3000, 0.0005f, 0.005f);

    // A buzzing discharge with sparks.
    static SoundSynth Zap(SoundSynth s, float seconds, float buzzHz) => s
        .Tone(buzzHz, buzzHz * 0.8f, 0, seconds, 0.5f, Wave.Saw, 0.002f, seconds / 3f)
        .Tone(buzzHz * 2.02f, buzzHz * 1.5f, 0, seconds, 0.3f, Wave.Square, 0.002f, seconds / 3f)
        .Crackle(0, seconds, 0.9f, 300, seconds / 3f)
        .Noise(0, seconds, 0.3f, 7000, 3000, 0.001f, seconds / 4f);

    // Hiss with a falling whine.
    static SoundSynth Sizzle(SoundSynth s, float seconds, float whineHz) => s
        .Noise(0, seconds, 0.8f, 9000, 6000, 0.002f, seconds / 2.5f)
        .Tone(whineHz, whineHz / 3f, 0, seconds, 0.25f, Wave.Saw, 0.002f, seconds / 3f);

    // A steady roar with flicker and crackle, for the whole loop.
    static SoundSynth Fire(SoundSynth s, float roarCutoffHz) => s
        .Noise(0, s.Span, 0.9f, roarCutoffHz, roarCutoffHz, 0)
        .Noise(0, s.Span, 0.2f, 7000, 7000, 0)
        .Tone(60, 60, 0, s.Span, 0.2f, Wave.Sine, 0)
        .Crackle(0, s.Span, 0.5f, 25)
        .Tremolo(4, 0.25f);

    /// <summary>
    /// Plays the frequencies one after another, a new one every step seconds, in the order given.
    /// Here decay shapes only the final note; the earlier ones take their fade from step. An empty
    /// hz adds nothing, and a single frequency is treated as the final note.
    /// </summary>
    static SoundSynth Notes(SoundSynth s, Wave wave, float step, float decay, params float[] hz)
    {
        for (var i = 0; i < hz.Length; i++)
        {
            // The last note rings longer to close the phrase. ItemUpgrade, with step 0.12 and
            // decay 0.2, starts its notes at 0, 0.12, 0.24 and 0.36; the first three are 0.18
            // long, so each overlaps the next by 0.06, and the last is given 0.5.
            var last = i == hz.Length - 1;
            s.Tone(hz[i], hz[i], i * step, last ? decay * 2.5f : step * 1.5f, 0.5f, wave, 0.004f, last ? decay : step);
        }
        return s;
    }

    /// <summary>
    /// Starts all the frequencies together at 0, unlike Notes. The length follows from decay: 0.35
    /// gives 0.77, which fits the 0.8 of NewDetailPercentCompleted, so a longer decay there needs a
    /// longer recipe.
    /// </summary>
    static SoundSynth Chord(SoundSynth s, float decay, params float[] hz)
    {
        // The voices overlap for their whole length, so their levels add up: four at 0.35 come to
        // a nominal 1.4. Keep that in mind when adding notes or raising the level.
        foreach (var f in hz) s.Tone(f, f, 0, decay * 2.2f, 0.35f, Wave.Triangle, 0.005f, decay);
        return s;
    }
}
