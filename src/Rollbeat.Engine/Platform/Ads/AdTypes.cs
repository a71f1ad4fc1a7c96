namespace Rollbeat.Engine.Platform.Ads;

/// <summary>What an ad SDK says about one ad: its unit, format, the network that filled it and what it earned.</summary>
public sealed record AdInfo(string AdUnitId, string AdFormat, string NetworkName, string Placement, double Revenue);

/// <summary>An SDK's failure: a code and a message, as the SDK reports them.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>The reward a rewarded ad grants.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Revenue of one app-open impression, in micros of the currency.</summary>
public sealed record AdValue(long ValueMicros, string CurrencyCode);

/// <summary>The application-state notifier's two states.</summary>
public enum AppState
{
    Foreground,
    Background,
}

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
