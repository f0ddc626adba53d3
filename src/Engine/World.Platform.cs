using Engine.Platform;

namespace Engine;

public sealed partial class World
{
    private AdvertService? adverts;
    private ToastService? toasts;

    // The field is read first: the overlays ask for these every frame, and the initialiser's lambda is a
    // new delegate each time it is evaluated.

    /// <summary>The local advertising provider: full-screen and rewarded adverts drawn in the window.</summary>
    public AdvertService Adverts => adverts ?? LazyInitializer.EnsureInitialized(ref adverts, () => new AdvertService(this));

    /// <summary>Short messages drawn over the game; they may be asked for from any thread.</summary>
    public ToastService Toasts => toasts ?? LazyInitializer.EnsureInitialized(ref toasts, () => new ToastService(this));

    // Runs in the audio stage: both are last before drawing and both keep real time, so an advert's
    // countdown and a toast's life end in the frame the player sees them end.
    private void UpdatePlatformServices()
    {
        adverts?.Update();
        toasts?.Update();
    }
}
