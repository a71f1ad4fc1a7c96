namespace Rollbeat.Game.Widgets;

/// <summary>The three layouts of the spectrum ring.</summary>
public enum UIType
{
    InternalUI = 0,
    ExternalUI = 1,
    NewExternalUI = 2,
}

/// <summary>Which side of the ring a bar belongs to.</summary>
public enum DirectionType
{
    None = 0,
    Left = 1,
    Right = 2,
    Special = 3,
    LeftDown = 4,
    RightDown = 5,
}

/// <summary>The ring's intensity phase.</summary>
public enum PhaseType
{
    None = 0,
    One = 1,
    Two = 2,
    Three = 3,
    Four = 4,
}
