using Engine;
using Engine.Animation;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>What a HUD button set does to one button: O open, C close, IC idle closed, IO idle open,
/// "gate O"/"gate C" the action when the button's level gate is reached (else idle closed), "-" untouched.</summary>
public enum HudAct { Keep, Open, Close, IdleClosed, IdleOpened, GateOpen, GateClose }

/// <summary>The eleven animated HUD buttons, in the columns of the button table.</summary>
public enum HudButton { Settings, Battle, BackToMap, Return, ReturnQuest, Upgrade, UpgradeQuest, Fight, FightQuest, GridMenu, Shop }

/// <summary>The HUD button sets, one row per operation, read from the table as it is written.</summary>
public static class HudRows
{
    //                                            Set   Bat     Map  Ret  RetQ Upg     UpgQ Fig  FigQ Grid Shop
    public static readonly HudAct[] SetupQuest =        Row("IC  IC     IC   -    IC   IC      IC   IC   IC   IC   IC");
    public static readonly HudAct[] MainLevel0 =        Row("IC  IC     IC   IC   IC   IC      IC   IC   IC   IC   IC");
    public static readonly HudAct[] Main =              Row("O   gateO  IC   IC   IC   gateO   IC   IC   IC   O    gateO");
    public static readonly HudAct[] MapToBuildNow =     Row("C   gateC  IC   IC   IC   gateC   IC   IC   IC   C    gateC");
    public static readonly HudAct[] MapToBuildLater =   Row("O   -      O    -    -    -       -    -    -    -    -");
    public static readonly HudAct[] GridMenu =          Row("-   IC     -    O    -    gateO   IC   O    IC   IC   gateO");
    public static readonly HudAct[] IdleGridMenu =      Row("IO  IC     IO   IC   IC   IC      IC   IC   IC   IC   IC");
    public static readonly HudAct[] BuildToMapNow =     Row("C   -      C    C    -    -       -    -    -    IC   -");
    public static readonly HudAct[] BuildToMapLater =   Row("O   gateO  -    -    -    gateO   -    -    -    O    gateO");
    public static readonly HudAct[] FightCampaign =     Row("C   -      C    C    -    gateC   -    C    -    -    gateC");
    public static readonly HudAct[] FightQuest =        Row("C   -      -    -    C    -       C    -    C    -    gateC");
    public static readonly HudAct[] QuestMapNow =       Row("C   gateC  IC   IC   IC   gateC   IC   IC   IC   C    gateC");
    public static readonly HudAct[] QuestIdle =         Row("IC  -      IC   IC   IC   -       IC   IC   IC   IC   IC");
    public static readonly HudAct[] QuestBuildOpen =    Row("O   -      -    -    O    -       O    -    O    -    O");
    public static readonly HudAct[] QuestBuildExitNow = Row("C   -      C    -    C    -       C    -    C    -    C");
    public static readonly HudAct[] QuestMapCloseNow =  Row("-   -      C    -    -    -       C    -    C    IC   -");
    public static readonly HudAct[] QuestMapCloseLater = BuildToMapLater;

    static HudAct[] Row(string cells)
    {
        var row = cells.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();
        if (row.Length != Enum.GetValues<HudButton>().Length) throw new ArgumentException($"button row of {row.Length} cells: {cells}");
        return row;
    }

    static HudAct Parse(string cell) => cell switch
    {
        "-" => HudAct.Keep,
        "O" => HudAct.Open,
        "C" => HudAct.Close,
        "IC" => HudAct.IdleClosed,
        "IO" => HudAct.IdleOpened,
        "gateO" => HudAct.GateOpen,
        "gateC" => HudAct.GateClose,
        _ => throw new ArgumentException($"unknown button action {cell}"),
    };
}

public sealed partial class UIManager
{
    // The eleven HUD buttons, each from the screen it belongs to, as the screens are built.
    readonly Dictionary<HudButton, HudButtonParts> hudButtons = new();

    public Animator? AnimatorOf(HudButton button) => hudButtons.TryGetValue(button, out var parts) ? parts.Animator : null;

    public Button? ButtonOf(HudButton button) => hudButtons.TryGetValue(button, out var parts) ? parts.Button : null;

    /// <summary>A button whose screen this game does not build: kept hidden whatever the sets say.</summary>
    public bool IsButtonUnbuilt(HudButton button) => button switch
    {
        HudButton.Battle or HudButton.ReturnQuest or HudButton.UpgradeQuest or HudButton.FightQuest => Quest is not { IsBuilt: true },
        HudButton.Upgrade => Build is not { IsUpgradePanelBuilt: true },
        HudButton.Shop => Shop is not { IsBuilt: true },
        _ => false,
    };

    /// <summary>The battle, shop or upgrade gate of the button's column; the others have none.</summary>
    public static bool IsGateReached(HudButton button)
    {
        if (GameManager.Instance is not { } game) return false;
        var gate = button switch
        {
            HudButton.Battle => game.BattleQuestStartLevel,
            HudButton.Shop => game.ShopOpenLevel,
            HudButton.Upgrade => game.UpgradeButtonOpenLevel,
            _ => 0,
        };
        return LevelNO >= gate || GameManager.IsNewGameUnlocked;
    }

    public void ApplyRow(HudAct[] row)
    {
        foreach (var button in Enum.GetValues<HudButton>()) Apply(button, row[(int)button]);
    }

    public void Apply(HudButton button, HudAct act)
    {
        if (act == HudAct.GateOpen) act = IsGateReached(button) ? HudAct.Open : HudAct.IdleClosed;
        if (act == HudAct.GateClose) act = IsGateReached(button) ? HudAct.Close : HudAct.IdleClosed;
        var animator = AnimatorOf(button);
        switch (act)
        {
            case HudAct.Open: HudSwitch.SwitchButtonAnimationState(animator, false, true, false, false); break;
            case HudAct.Close: HudSwitch.SwitchButtonAnimationState(animator, true, false, false, false); break;
            case HudAct.IdleClosed: HudSwitch.SwitchButtonAnimationState(animator, false, false, true, false); break;
            case HudAct.IdleOpened: HudSwitch.SwitchButtonAnimationState(animator, false, false, false, true); break;
        }
    }

    /// <summary>Shows or hides the twelve button objects; a button without its screen stays hidden.</summary>
    public void SetActiveAllButtons(bool active)
    {
        foreach (var button in Enum.GetValues<HudButton>())
            HudSwitch.SetShown(ButtonOf(button)?.SceneObject, active && !IsButtonUnbuilt(button));
        if (!active) HudSwitch.SetShown(Map?.Parts.NewGame.SceneObject, false);
    }

    public void EnableMainButtons() => ApplyRow(LevelNO == 0 ? HudRows.MainLevel0 : HudRows.Main);

    public void EnableGridMenuButtons() => ApplyRow(HudRows.GridMenu);
}
