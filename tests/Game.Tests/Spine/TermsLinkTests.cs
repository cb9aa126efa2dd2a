using Engine;
using Engine.Input;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Services;

namespace Game.Tests.Spine;

/// <summary>The terms panel's "Read" button on the desktop, with the opener program the desktop has (or none).</summary>
public sealed class TermsLinkTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "gb-opener-" + Guid.NewGuid().ToString("N"));
    readonly GameRoad road = new();

    public TermsLinkTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        road.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // An opener program that writes down the arguments it got, one a line, and exits with the code.
    string Opener(int exitCode)
    {
        var path = Path.Combine(folder, "opener");
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{folder}/args'\nexit {exitCode}\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    string Args => Path.Combine(folder, "args");

    LoadingManager ReadTerms(string? openerPath)
    {
        AppPlatform.LinkOpener = new DesktopLinkOpener(openerPath);
        road.Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        road.Run(0.2f);
        road.Tap("Read Terms");
        // The opener runs in real time: frames go on while it starts, writes and exits.
        for (var until = DateTime.UtcNow.AddSeconds(10); openerPath is not null && DateTime.UtcNow < until && !File.Exists(Args);) RealFrame();
        for (var i = 0; i < 30; i++) RealFrame();
        return LoadingManager.instance!;
    }

    void RealFrame()
    {
        road.Runtime.Frame(1f / 60f);
        Thread.Sleep(10);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("fails", true)]
    [InlineData("opens", false)]
    public void Read_opens_the_address_with_the_desktops_opener_or_shows_it_to_read(string opener, bool addressShown)
    {
        var loading = ReadTerms(opener switch { "none" => null, "fails" => Opener(3), _ => Opener(0) });

        Assert.Equal(addressShown, loading.termsAddressPanel!.ActiveSelf);
        if (addressShown) Assert.Equal(loading.PrivacyPolicyUrl, loading.termsAddressText!.Text);
        if (opener != "none") Assert.Equal([loading.PrivacyPolicyUrl], File.ReadAllLines(Args));
        // The page shipped with the game, opened from the disk.
        var page = new Uri(loading.PrivacyPolicyUrl);
        Assert.True(page.IsFile, $"{page} is no file");
        Assert.Contains("Privacy policy", File.ReadAllText(page.LocalPath), StringComparison.Ordinal);
        // The address panel closes with Esc, and the terms wait.
        road.Pointer.KeyPress(Key.Escape);
        road.Run(0.1f);
        Assert.False(loading.termsAddressPanel.ActiveSelf);
        Assert.True(loading.termsPanel!.ActiveSelf);
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_and_no_shell_runs_any_of_it()
    {
        var marker = Path.Combine(folder, "ran");
        road.Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        var loading = LoadingManager.instance!;
        loading.PrivacyPolicyUrl = $"https://gridbrawl.invalid/privacy?a=1;touch%20{marker}&b=$(touch%20{marker})`touch%20{marker}`";
        AppPlatform.LinkOpener = new DesktopLinkOpener(Opener(0));
        road.Run(0.2f);
        road.Tap("Read Terms");
        for (var until = DateTime.UtcNow.AddSeconds(10); DateTime.UtcNow < until && !File.Exists(Args);) RealFrame();
        for (var i = 0; i < 10; i++) RealFrame();

        Assert.Equal([loading.PrivacyPolicyUrl], File.ReadAllLines(Args));
        Assert.False(File.Exists(marker));
    }
}
