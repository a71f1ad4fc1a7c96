using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>Haptic feedback of the device.</summary>
public interface IHaptics
{
    void SoftImpact();
}

/// <summary>The store's in-app review prompt.</summary>
public interface IStoreReview
{
    void RequestReview();
}

/// <summary>The social platform's sign-in, started once at start-up.</summary>
public interface ISocialSignIn
{
    void Initialize();
}

/// <summary>A desktop has nothing to vibrate.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public void SoftImpact() => Log.Debug("Platform", "Haptics: soft impact (none on the desktop).");
}

/// <summary>No store to review in on the desktop.</summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public void RequestReview() => Log.Debug("Platform", "Store review requested (none on the desktop).");
}

/// <summary>No social platform on the desktop.</summary>
public sealed class DesktopSocialSignIn : ISocialSignIn
{
    public void Initialize() => Log.Debug("Platform", "Social sign-in started (none on the desktop).");
}
