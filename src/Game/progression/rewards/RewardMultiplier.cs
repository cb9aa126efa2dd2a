using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;
using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The swinging needle of the plain win menu. The needle clip sets the factor of each zone it
/// passes; the claim buttons show the level's coins times that factor, and stopping the needle
/// fixes what the multiplied claim pays.
/// </summary>
public sealed class RewardMultiplier : Singleton<RewardMultiplier>, IRewardNeedle
{
    public const string SwingState = "Swing";
    public const string NeedlePath = "Needle";
    public const float SwingSeconds = 2f;

    /// <summary>The needle's current factor; 0 until the clip's first event.</summary>
    public float MultiplierValue { get; private set; }
    public Animator? anim;
    public List<Label> buttonCoinTexts = new();
    public float coinValuChangeDuration = 0.05f;
    int currentCoin;
    Tween? coinTween;

    /// <summary>Zones of the dial from the left edge to the right, with the needle's angle at each border.</summary>
    public static readonly (float fromAngle, int factor)[] Zones = [(75f, 2), (45f, 3), (15f, 5), (-15f, 3), (-45f, 2)];
    const float RightEdge = -75f;

    /// <summary>
    /// The needle swings left to right and back at an even speed; each zone's factor is set as the
    /// needle enters it, and the first at t = 0, so the needle never shows or pays nothing.
    /// </summary>
    public static AnimatorController MakeController()
    {
        const float half = SwingSeconds / 2f;
        float TimeAt(float angle) => (Zones[0].fromAngle - angle) / (Zones[0].fromAngle - RightEdge) * half;
        var clip = new AnimationClip(SwingState, SwingSeconds, loop: true)
            .Float(NeedlePath, o => o.GetComponent<RectTransform>() is { } rect ? v => rect.LocalRotationZ = v : null,
                (0f, Zones[0].fromAngle), (half, RightEdge), (SwingSeconds, Zones[0].fromAngle));
        for (int i = 0; i < Zones.Length; i++)
        {
            clip.Event(TimeAt(Zones[i].fromAngle), nameof(SetMultiplierValueOnAnimationEvent), floatArgument: Zones[i].factor);
            // On the way back the needle enters zone i across its right border.
            var rightBorder = i + 1 < Zones.Length ? Zones[i + 1].fromAngle : RightEdge;
            if (i + 1 < Zones.Length) clip.Event(SwingSeconds - TimeAt(rightBorder), nameof(SetMultiplierValueOnAnimationEvent), floatArgument: Zones[i].factor);
        }
        var controller = new AnimatorController();
        controller.State(SwingState, clip);
        return controller;
    }

    static int RewardCoin => GameManager.Instance?.GetRewardCoin ?? 100;

    /// <summary>Animation event: the needle entered a zone.</summary>
    public void SetMultiplierValueOnAnimationEvent(float value)
    {
        MultiplierValue = value;
        coinTween?.Kill();
        coinTween = Tweens.To(() => currentCoin, SetCoin, RewardCoin * (int)value, coinValuChangeDuration, this).SetLink(this);
    }

    /// <summary>The needle freezes; the labels show exactly what the multiplied claim pays.</summary>
    public void StopAnimation()
    {
        if (anim is not null) anim.Enabled = false;
        coinTween?.Kill();
        SetCoin(RewardCoin * (int)MultiplierValue);
    }

    /// <summary>The needle runs again after a closed advertisement.</summary>
    public void PlayAnimation()
    {
        if (anim is not null) anim.Enabled = true;
        coinTween?.Kill();
        SetCoin(RewardCoin);
    }

    void SetCoin(int coin)
    {
        currentCoin = coin;
        var text = coin.ToString(CultureInfo.InvariantCulture);
        foreach (var label in buttonCoinTexts) label.Text = text;
    }
}
