using System.Globalization;
using System.Numerics;
using Pinpath.Engine.Rendering;
using Pinpath.Engine.Sdk;
using Raylib_cs;

namespace Pinpath.Ui;

/// <summary>
/// What the desktop shows for the ad SDK stand-in: the banner bar at the bottom of the game view
/// while it is displayed, and the full-screen ad (a video frame, the countdown, the close button)
/// while one is on show. While the full-screen ad is up it takes every click; the banner takes the
/// clicks that land on it. Drawn after the game's UI.
/// </summary>
internal static class AdStandInView
{
    private static readonly Color BANNER_TOP = new(252, 252, 255, 255);
    private static readonly Color BANNER_BOTTOM = new(226, 231, 241, 255);
    private static readonly Color INK = new(36, 48, 94, 255);
    private static readonly Color MUTED = new(110, 120, 150, 255);
    private static readonly Color BADGE = new(255, 204, 51, 255);
    private static readonly Color INSTALL = new(61, 200, 90, 255);
    private static readonly Color SCRIM_TOP = new(27, 36, 64, 255);
    private static readonly Color SCRIM_BOTTOM = new(8, 11, 24, 255);
    private static readonly Color FRAME = new(64, 92, 170, 255);
    private static readonly Color FRAME_BOTTOM = new(34, 46, 98, 255);
    private static readonly Color EARNED = new(92, 225, 120, 255);

    // ---- input ----

    private static readonly AdPointerGate _gate = new();

    /// <summary>Runs after the window fed the pointer: presses on the full-screen ad or the banner go
    /// to them, and the game does not see the pointer until such a press is released.</summary>
    public static void HandleInput(Letterbox view)
    {
        _inputView = view;
        _gate.Step(Sdks.Ads, OnCloseButton, OnBanner);
    }

    // Made once: tests of the frame's view, not a pair of closures every frame.
    private static Letterbox _inputView;
    private static readonly Func<Vector2, bool> OnCloseButton = p => CloseButton(_inputView).Contains(ViewToWindow(_inputView, p));
    private static readonly Func<Vector2, bool> OnBanner = p => BannerRect(_inputView, Sdks.Ads).Contains(ViewToWindow(_inputView, p));

    private static Vector2 ViewToWindow(Letterbox view, Vector2 p) => new(p.X + view.X, view.Y + view.Height - p.Y);

    private static bool Contains(this Rectangle r, Vector2 p) =>
        p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    // ---- drawing ----

    /// <summary>Draws the banner and the full-screen ad into the game view (window pixels).</summary>
    public static void Draw(Letterbox view)
    {
        AdMediationSdk ads = Sdks.Ads;
        if (ads.BannerVisible && ads.Overlay == null)
            DrawBanner(view, ads);
        if (ads.Overlay != null)
            DrawOverlay(view, ads.Overlay);
    }

    private static float Unit(Letterbox view) => view.Height / 960f;

    private static Rectangle BannerRect(Letterbox view, AdMediationSdk ads)
    {
        // Screen is the view's size, so only the origin and the y axis change.
        (float x, float y, float w, float h) = ads.BannerScreenRect;
        return new Rectangle(view.X + x, view.Y + view.Height - y - h, w, h);
    }

    private static void DrawBanner(Letterbox view, AdMediationSdk ads)
    {
        Rectangle r = BannerRect(view, ads);
        float u = r.Height / 54f;
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)MathF.Ceiling(r.Height), BANNER_TOP, BANNER_BOTTOM);
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, MathF.Max(1f, u)), new Color(190, 198, 215, 255));

        float pad = 8f * u;
        var icon = new Rectangle(r.X + pad + 22f * u, r.Y + pad, r.Height - 2f * pad, r.Height - 2f * pad);
        UiPaint.RoundedRect(icon, icon.Height * 0.24f, new Color(255, 154, 31, 255), shaded: true);
        Label("P", new Vector2(icon.X + icon.Width * 0.5f, icon.Y + icon.Height * 0.5f), icon.Height * 0.62f, true, Color.White, 0.5f);

        Badge(new Vector2(r.X + 4f * u, r.Y + 4f * u), u);

        float textX = icon.X + icon.Width + 10f * u;
        Label("Pinpath Puzzle Deluxe", new Vector2(textX, r.Y + r.Height * 0.36f), 17f * u, true, INK, 0f);
        Label(BannerLine(ads.BannerPlacement), new Vector2(textX, r.Y + r.Height * 0.7f), 12f * u, false, MUTED, 0f);

        var install = new Rectangle(r.X + r.Width - 98f * u, r.Y + r.Height * 0.2f, 86f * u, r.Height * 0.6f);
        UiPaint.RoundedRect(install, install.Height * 0.5f, INSTALL, shaded: true);
        Label("INSTALL", new Vector2(install.X + install.Width * 0.5f, install.Y + install.Height * 0.5f), 13f * u, true, Color.White, 0.5f);
    }

    private static Rectangle CloseButton(Letterbox view)
    {
        float u = Unit(view);
        float size = 52f * u;
        return new Rectangle(view.X + view.Width - size - 18f * u, view.Y + 18f * u, size, size);
    }

    private static void DrawOverlay(Letterbox view, AdOverlay ad)
    {
        float u = Unit(view);
        Raylib.DrawRectangleGradientV(view.X, view.Y, view.Width, view.Height, SCRIM_TOP, SCRIM_BOTTOM);
        bool rewarded = ad.Kind == AdOverlayKind.RewardedVideo;

        // The "video": a rounded frame with a play mark and a progress bar.
        float fw = view.Width * 0.86f, fh = fw * 9f / 16f;
        var frame = new Rectangle(view.X + (view.Width - fw) * 0.5f, view.Y + view.Height * 0.4f - fh * 0.5f, fw, fh);
        UiPaint.SoftShadow(frame, 18f * u, new Color(0, 0, 0, 120));
        UiPaint.RoundedRect(frame, 18f * u, FRAME_BOTTOM);
        var face = new Rectangle(frame.X, frame.Y, frame.Width, frame.Height - 6f * u);
        UiPaint.RoundedRect(face, 18f * u, FRAME, shaded: true);
        Vector2 c = new(face.X + face.Width * 0.5f, face.Y + face.Height * 0.5f);
        float pr = 46f * u;
        Raylib.DrawCircleV(c, pr, new Color(255, 255, 255, 60));
        Raylib.DrawCircleV(c, pr * 0.82f, new Color(255, 255, 255, 230));
        Raylib.DrawTriangle(new Vector2(c.X - pr * 0.28f, c.Y - pr * 0.42f), new Vector2(c.X - pr * 0.28f, c.Y + pr * 0.42f),
            new Vector2(c.X + pr * 0.46f, c.Y), FRAME);

        float done = ad.Duration <= 0f ? 1f : 1f - ad.SecondsLeft / ad.Duration;
        var track = new Rectangle(face.X + 16f * u, face.Y + face.Height - 22f * u, face.Width - 32f * u, 8f * u);
        UiPaint.RoundedRect(track, track.Height * 0.5f, new Color(0, 0, 0, 90));
        if (done > 0.001f)
            UiPaint.RoundedRect(new Rectangle(track.X, track.Y, MathF.Max(track.Height, track.Width * done), track.Height), track.Height * 0.5f, BADGE);

        Label(rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT", new Vector2(view.X + view.Width * 0.5f, frame.Y - 40f * u), 30f * u, true, Color.White, 0.5f);
        Label(ad.Placement, new Vector2(view.X + view.Width * 0.5f, frame.Y - 12f * u), 15f * u, false, new Color(170, 182, 220, 255), 0.5f);

        int seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        string status = rewarded
            ? (ad.Completed ? "Reward earned!" : Countdown(REWARD_IN, seconds))
            : (ad.Completed ? "You can close the ad" : Countdown(CLOSE_IN, seconds));
        Label(status, new Vector2(view.X + view.Width * 0.5f, frame.Y + frame.Height + 40f * u), 24f * u, true,
            rewarded && ad.Completed ? EARNED : Color.White, 0.5f);
        if (rewarded && !ad.Completed)
            Label("Closing now gives no reward", new Vector2(view.X + view.Width * 0.5f, frame.Y + frame.Height + 72f * u), 15f * u, false,
                new Color(170, 182, 220, 255), 0.5f);

        Badge(new Vector2(view.X + 18f * u, view.Y + 30f * u), u * 1.4f);

        Rectangle close = CloseButton(view);
        Vector2 cc = new(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f);
        float cr = close.Width * 0.5f;
        if (ad.CanClose)
        {
            Raylib.DrawCircleV(cc, cr, new Color(255, 255, 255, 235));
            float k = cr * 0.38f, t = MathF.Max(2f, 4.5f * u);
            Raylib.DrawLineEx(new Vector2(cc.X - k, cc.Y - k), new Vector2(cc.X + k, cc.Y + k), t, INK);
            Raylib.DrawLineEx(new Vector2(cc.X + k, cc.Y - k), new Vector2(cc.X - k, cc.Y + k), t, INK);
        }
        else
        {
            Raylib.DrawCircleV(cc, cr, new Color(0, 0, 0, 110));
            Raylib.DrawRing(cc, cr - 4f * u, cr, -90f, -90f + 360f * done, 48, BADGE);
            Label(Countdown(SECONDS, seconds), cc, 24f * u, true, Color.White, 0.5f);
        }
    }

    // Texts that change only now and then are made when they change, not every frame.
    private const string REWARD_IN = "Reward in {0} s";
    private const string CLOSE_IN = "Close in {0} s";
    private const string SECONDS = "{0}";
    private static readonly Dictionary<(string Format, int Seconds), string> _countdowns = new();
    private static string _bannerPlacement;
    private static string _bannerLine;

    private static string BannerLine(string placement)
    {
        if (!ReferenceEquals(placement, _bannerPlacement))
        {
            _bannerPlacement = placement;
            _bannerLine = "Test ad  \u00b7  " + placement;
        }
        return _bannerLine;
    }

    private static string Countdown(string format, int seconds)
    {
        if (!_countdowns.TryGetValue((format, seconds), out string text))
        {
            text = string.Format(CultureInfo.InvariantCulture, format, seconds);
            _countdowns[(format, seconds)] = text;
        }
        return text;
    }

    private static void Badge(Vector2 topLeft, float u)
    {
        var r = new Rectangle(topLeft.X, topLeft.Y, 22f * u, 14f * u);
        UiPaint.RoundedRect(r, 3f * u, BADGE);
        Label("Ad", new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), 11f * u, true, INK, 0.5f);
    }

    /// <summary>One line of text, its vertical middle at <paramref name="at"/>.Y, aligned by
    /// <paramref name="align"/> (0 left edge at x, 0.5 centred on x).</summary>
    private static void Label(string text, Vector2 at, float size, bool bold, Color colour, float align)
    {
        if (string.IsNullOrEmpty(text))
            return;
        int px = Math.Max(6, (int)MathF.Round(size));
        FontFace face = UiFonts.Get(px, bold);
        float w = face.Measure(text, 0, text.Length, px);
        face.DrawRun(text, 0, text.Length, new Vector2(at.X - w * align, at.Y - px * 0.5f), px, colour);
    }
}
