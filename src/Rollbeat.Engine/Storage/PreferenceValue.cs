namespace Rollbeat.Engine.Storage;

/// <summary>The kinds of value a preference can hold; the numbers are what the file stores.</summary>
public enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored value and its kind.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, long Integer, double Real, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0, value);
}
