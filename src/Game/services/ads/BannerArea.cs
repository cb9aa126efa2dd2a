using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace GridBrawl.Services;

/// <summary>
/// Shrinks a screen area so the banner does not cover it, and restores it when the banner goes;
/// an excepted background child keeps its place and size on screen.
/// </summary>
public sealed class BannerArea : Component
{
    const string NoRect = "There is no RectTransform on BannerArea!";

    public bool m_BannerIsActive;
    public RectTransform? CurrentRectTransform;
    public RectTransform? BackgroundException;

    /// <summary>Raised after the area changed, so the build camera can fit the interface again.</summary>
    public static event Action? AreaChanged;

    Layout areaStart;
    Vector2 appliedScreen;
    Layout exceptionStart;

    readonly record struct Layout(Vector3 Scale, Vector2 OffsetMin, Vector2 OffsetMax)
    {
        public static Layout Of(RectTransform rect) => new(rect.LocalScale, rect.OffsetMin, rect.OffsetMax);

        public void ApplyTo(RectTransform rect)
        {
            rect.LocalScale = Scale;
            rect.OffsetMin = OffsetMin;
            rect.OffsetMax = OffsetMax;
        }
    }

    protected override void Start()
    {
        CurrentRectTransform ??= GetComponent<RectTransform>();
        if (CurrentRectTransform is null)
        {
            Log.Error(NoRect);
            return;
        }
        areaStart = Layout.Of(CurrentRectTransform);
        if (BackgroundException is not null) exceptionStart = Layout.Of(BackgroundException);
    }

    protected override void Update()
    {
        if (CurrentRectTransform is null)
        {
            Log.Error(NoRect);
            return;
        }
        var bannerActive = ZestrelAdManager.instance?.BannerIsActive ?? false;
        // A window that changes shape under the banner needs its reserve in the new canvas units and height.
        var reshaped = bannerActive && m_BannerIsActive && Screen.Size != appliedScreen;
        if (m_BannerIsActive == bannerActive && !reshaped) return;
        if (bannerActive) ApplyActive(CurrentRectTransform, ZestrelAdManager.instance!.FitBannerHeightToScreen());
        else ApplyInactive(CurrentRectTransform);
        AreaChanged?.Invoke();
    }

    void ApplyActive(RectTransform area, int bannerHeightPixels)
    {
        m_BannerIsActive = true;
        var exception = BackgroundException;
        var parent = area.ParentRectTransform;
        int siblingIndex = exception?.Transform.SiblingIndex ?? 0;
        if (exception is not null && parent is not null) exception.SetParent(parent);

        // The banner's height is in screen pixels; the area's offsets are in canvas units.
        appliedScreen = Screen.Size;
        var scaleFactor = Canvas.Of(this)?.ScaleFactor ?? 1f;
        area.OffsetMin = new Vector2(0f, bannerHeightPixels / scaleFactor);
        var shrink = Screen.Height > 0 ? 1f - (float)bannerHeightPixels / Screen.Height : 1f;
        area.LocalScale = areaStart.Scale * shrink;

        if (exception is not null && parent is not null)
        {
            exception.SetParent(area);
            exception.Transform.SiblingIndex = siblingIndex;
        }
    }

    void ApplyInactive(RectTransform area)
    {
        Log.Error("banner is deactivated, removing the offset!");
        m_BannerIsActive = false;
        areaStart.ApplyTo(area);
        if (BackgroundException is not null) exceptionStart.ApplyTo(BackgroundException);
    }
}
