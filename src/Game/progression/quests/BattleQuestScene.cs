using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace GridBrawl.Progression;

/// <summary>One dotted stretch of the quest map: the points the marker passes, in walking order, and the dots coloured as it goes.</summary>
public sealed class PlayerPath
{
    public List<Vector3> path = new();
    public List<Image> graphics = new();
}

/// <summary>A battle's icon on the quest build screen: its pilot, a dark ring on the battles not being fought, a done mark on those won.</summary>
public sealed class BattlePanelIcon
{
    public SceneObject? BG_BlackCircle;
    public SceneObject? DoneMark;
    public List<Image> PilotImages = new();
}

/// <summary>The scene objects of the quest screens, made by the screen builder; every one may be missing.</summary>
public sealed class BattleQuestScene
{
    // ---- the quest map ----
    public SceneObject? menu_battle;
    public List<SceneObject> enemyBases = new();
    public List<SceneObject> enemyDoneMarks = new();
    public List<SceneObject> enemyVs = new();
    /// <summary>The two coin bags and the target part.</summary>
    public List<SceneObject> prizeBases = new();
    public List<SceneObject> prizeDoneMarks = new();
    public List<RectTransform> prizeCoins = new();
    public RectTransform? playerPanel;
    public List<Vector3> playerPoints = new();
    public List<PlayerPath> paths = new();
    public Color defaultColor = Color.White;
    public Color passedColor = Color.FromHex("#3D8BFF");
    public SceneObject? fightButton, homeButton, nextButton, backButton;
    public Image? targetImage;
    public Label? targetName;

    // ---- the quest button of the map screen ----
    public SceneObject? buttonDoneMark, buttonTimerGMO;
    public List<Label> timerTextList = new();

    // ---- pilots ----
    public List<Image> player_pilots = new();
    public List<List<Image>> enemy_pilots = new();
    public List<BattlePanelIcon> battlePanelIcons = new();
    public List<Label> enemyNames = new();

    // ---- the quest build screen ----
    public Image? img_PlayerScreenShot, img_EnemyScreenShot;
    /// <summary>The player's vehicle picture by quest enemy id.</summary>
    public List<Sprite?> playerScreenshots = new();
    public Label? text_EnemyName;
    public SceneObject? upgradePanel;

    // ---- the lost-battle menu ----
    public SceneObject? lostRetryForAd;

    // ---- the new-part panel ----
    public SceneObject? newDetailPanel, unlockedTextGO;
    /// <summary>Shrinks the new-part panel away on "Close" and switches it off at the end.</summary>
    public Engine.Animation.Animator? panel_newDetail_Animator;
    /// <summary>The day's part on the new-part panel, shown without its record.</summary>
    public UI.UIGameItem? newDetailUIGameItem;
    public List<SceneObject> getMoreCounts = new();

    // ---- the premium trial's explanation ----
    public SceneObject? panel_PremiumDetail_QA;
    public Image? panel_PremiumDetail_QA_Icon;
}
