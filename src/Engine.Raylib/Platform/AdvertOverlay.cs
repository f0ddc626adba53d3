using System.Numerics;
using Engine.Platform;
using Engine.RaylibBackend.Hosting;
using Engine.UI.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend.Platform;

/// <summary>
/// Draws the local provider's advert over the whole window: a moving card as the "video", the countdown
/// text and bar, and the close button once it may be used. When the interface takes its input from the
/// input system, presses reach <see cref="AdvertService.Click"/> through it (mouse and fingers alike);
/// otherwise the overlay passes left clicks on the window itself.
/// </summary>
public sealed class AdvertOverlay : IOverlayPainter
{
    private static readonly Color Backdrop = new(12, 18, 36, 255);
    private static readonly Color Card = new(240, 176, 48, 255);
    private static readonly Color Bar = new(80, 200, 120, 255);

    private readonly World world;

    public AdvertOverlay(World world) => this.world = world;

    /// <summary>Pass left clicks on the window to the advert when the input system does not (off for tests that click by code).</summary>
    public bool HandleMouse { get; set; } = true;

    public void Paint(int screenWidth, int screenHeight)
    {
        var ads = world.Adverts;
        if (!ads.IsShowing) return;
        // That source already handed this press to the advert; taking it again would count it twice.
        if (HandleMouse && world.UI.Input is not InputSystemUiSource && IsMouseButtonPressed(MouseButton.Left))
        {
            var m = GetMousePosition();
            ads.Click(m.X, m.Y, screenWidth, screenHeight);
            if (!ads.IsShowing) return;
        }

        DrawRectangle(0, 0, screenWidth, screenHeight, Backdrop);
        var unit = MathF.Min(screenWidth, screenHeight);
        var rewarded = ads.Current == AdvertKind.Rewarded;

        // The "video": a card that sweeps across as the countdown runs, so the screen visibly plays.
        var cardW = unit * 0.45f;
        var cardH = unit * 0.28f;
        var sweep = (screenWidth - cardW) * (0.5f + 0.35f * MathF.Sin(ads.Progress * MathF.Tau * 2f));
        var card = new Rectangle(sweep, screenHeight * 0.38f - cardH / 2f, cardW, cardH);
        DrawRectangleRounded(card, 0.2f, 8, Card);
        var title = rewarded ? "REWARD VIDEO" : "ADVERT";
        var titleSize = unit * 0.06f;
        var titleWidth = OverlayFont.Measure(title, titleSize).X;
        if (titleWidth > cardW * 0.85f) titleSize *= cardW * 0.85f / titleWidth;
        OverlayFont.DrawCentred(title, new Vector2(card.X + cardW / 2f, card.Y + cardH / 2f), titleSize, Backdrop);

        string line;
        if (rewarded) line = ads.CountdownFinished ? "Reward earned! Close to go on." : $"Reward in {MathF.Ceiling(ads.SecondsLeft):0} s";
        else line = ads.CountdownFinished ? "Close to go on." : $"You can close this in {MathF.Ceiling(ads.SecondsLeft):0} s";
        OverlayFont.DrawCentred(line, new Vector2(screenWidth / 2f, screenHeight * 0.72f), unit * 0.045f, Color.RayWhite);
        if (rewarded && !ads.CountdownFinished)
            OverlayFont.DrawCentred("Closing now gives no reward", new Vector2(screenWidth / 2f, screenHeight * 0.79f), unit * 0.03f, Color.LightGray);

        var bar = AdvertLayout.ProgressBar(screenWidth, screenHeight);
        DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width, bar.Height), new Color(255, 255, 255, 50));
        DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * ads.Progress, bar.Height), Bar);

        if (!ads.CanClose) return;
        var close = AdvertLayout.CloseButton(screenWidth, screenHeight);
        var r = new Rectangle(close.X, close.Y, close.Width, close.Height);
        DrawRectangleRounded(r, 0.3f, 6, new Color(255, 255, 255, 40));
        DrawRectangleRoundedLinesEx(r, 0.3f, 6, 2f, Color.RayWhite);
        var inset = close.Width * 0.3f;
        var thick = MathF.Max(2f, close.Width * 0.08f);
        DrawLineEx(new Vector2(close.X + inset, close.Y + inset), new Vector2(close.X + close.Width - inset, close.Y + close.Height - inset), thick, Color.RayWhite);
        DrawLineEx(new Vector2(close.X + close.Width - inset, close.Y + inset), new Vector2(close.X + inset, close.Y + close.Height - inset), thick, Color.RayWhite);
    }
}
