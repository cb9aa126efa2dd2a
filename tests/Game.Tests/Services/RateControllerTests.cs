using Engine;
using Engine.Storage;
using GridBrawl.Services;

namespace Game.Tests.Services;

public class RateControllerTests
{
    sealed class Panel : IRateUsPanel
    {
        public int Shown, Rated, Closed;
        public void Show() => Shown++;
        public void PlayRated() => Rated++;
        public void PlayClosed() => Closed++;
    }

    sealed class Links : IExternalLinkOpener
    {
        public readonly List<string> Opened = new();
        public LinkOpening Open(string link)
        {
            Opened.Add(link);
            // The rating does not look at how the opening went.
            return LinkOpening.Refused;
        }
    }

    sealed class Rig : IDisposable
    {
        public readonly ServicesFixture Fx;
        public readonly Panel Panel = new();
        public readonly Links Links = new();
        readonly bool android;
        public RateController Rate { get; private set; } = null!;

        public Rig(int levelNo, bool android = false)
        {
            Fx = new ServicesFixture(levelNo);
            this.android = android;
            StartRun();
        }

        /// <summary>The game is quit and started again: the prompt's once-a-run is new, the keys come back from disk.</summary>
        public void NextRun()
        {
            Fx.NextRun();
            StartRun();
        }

        void StartRun()
        {
            ServicesFixture.Make<Tamberlin.JsonDataSaveLoadManager>("Save");
            Rate = ServicesFixture.Make<RateController>("Rate");
            Rate.Panel = Panel;
            AppPlatform.LinkOpener = Links;
            AppPlatform.IsAndroid = android;
        }

        public void Dispose() => Fx.Dispose();
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(30, 1)]
    public void The_prompt_comes_from_level_five_once_a_run(int levelNo, int shown)
    {
        using var rig = new Rig(levelNo);

        rig.Rate.TryShowPanelRateUs();
        rig.Rate.TryShowPanelRateUs();

        Assert.Equal(shown, rig.Panel.Shown);
        Assert.Equal(shown == 1 ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void A_close_skips_the_next_chance_of_a_later_run_and_the_one_after_shows_again()
    {
        using var rig = new Rig(6);
        rig.Rate.TryShowPanelRateUs();
        rig.Rate.ClosePanel();
        Assert.Equal(1f, Time.TimeScale);

        rig.NextRun();
        rig.Rate.TryShowPanelRateUs();
        Assert.Equal(1, rig.Panel.Shown);
        Assert.Equal(0, KeyValueStore.Shared.GetInt(RateController.RateUsClosedKey));

        rig.Rate.TryShowPanelRateUs();
        Assert.Equal(2, rig.Panel.Shown);
    }

    [Theory]
    [InlineData(3, true, 0)]
    [InlineData(4, true, 1)]
    [InlineData(5, true, 1)]
    [InlineData(5, false, 0)]
    public void A_rating_is_reported_and_only_a_good_one_on_the_phone_opens_the_store_page(int stars, bool android, int opened)
    {
        using var rig = new Rig(8, android);
        var analytics = ServicesFixture.Make<AnalyticsManager>("Analytics");
        analytics.Package = null;
        rig.Rate.TryShowPanelRateUs();

        rig.Rate.Rated(stars);

        Assert.True(rig.Fx.Logged($"TAMB| ANALYTICS_SendRateUs _starCount: {stars}"));
        Assert.Equal(opened, rig.Links.Opened.Count);
        if (opened == 1) Assert.Equal("market://details?id=com.tamberlin.gridbrawl", rig.Links.Opened[0]);
        Assert.Equal(1, rig.Panel.Rated);
        Assert.Equal(1f, Time.TimeScale);

        rig.NextRun();
        rig.Rate.TryShowPanelRateUs();
        Assert.Equal(1, rig.Panel.Shown);
    }

    [Theory]
    [InlineData("com.example.game", true)]
    [InlineData("com.example.game&x=1", false)]
    [InlineData("com.example game", false)]
    [InlineData("nodots", false)]
    [InlineData("com.example;rm -rf", false)]
    public void Only_a_well_formed_application_id_makes_a_store_link(string id, bool accepted)
    {
        using var rig = new Rig(8, android: true);
        ServiceSettings.Current = new ServiceSettings { ApplicationIdentifier = id };

        rig.Rate.Rated(5);

        Assert.Equal(accepted ? new[] { "market://details?id=" + id } : Array.Empty<string>(), rig.Links.Opened);
    }

    [Fact]
    public void The_prompt_shows_five_stars_and_a_press_rates_and_closes_it()
    {
        using var fx = new ServicesFixture(levelNo: 7);
        var rate = ServicesFixture.Make<RateController>("Rate");
        var panel = GridBrawl.UI.RateUsPanel.AddTo(rate, ServicesFixture.Make<GridBrawl.UI.UIManager>("UI"));
        Assert.False(panel.SceneObject.ActiveSelf);

        rate.TryShowPanelRateUs();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(5, panel.StarButtons.Count);

        panel.StarButtons[1].OnClick.Invoke();
        fx.Runtime.RunSeconds(0.5f, 0.016f);

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(2, KeyValueStore.Shared.GetInt(RateController.ratePanelKey));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_prompts_close_button_closes_without_a_rating()
    {
        using var fx = new ServicesFixture(levelNo: 7);
        var rate = ServicesFixture.Make<RateController>("Rate");
        var panel = GridBrawl.UI.RateUsPanel.AddTo(rate, ServicesFixture.Make<GridBrawl.UI.UIManager>("UI"));
        rate.TryShowPanelRateUs();

        panel.CloseButton!.OnClick.Invoke();
        // The prompt plays out on real time: the game stood paused under it.
        fx.Runtime.RunSeconds(0.5f, 0.016f);

        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(2, KeyValueStore.Shared.GetInt(RateController.RateUsClosedKey));
        Assert.Equal(0, KeyValueStore.Shared.GetInt(RateController.ratePanelKey));
    }
}
