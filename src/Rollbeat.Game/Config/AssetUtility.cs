namespace Rollbeat.Game.Config;

/// <summary>Catalogue keys of the game's content.</summary>
public static class AssetUtility
{
    /// <summary>Resource kind codes of the download reports.</summary>
    public const int KindTable = 1;
    public const int KindIcon = 2;
    public const int KindMusicClip = 3;
    public const int KindLevelMap = 4;

    public static string GetDateTablePath(string assetName) => "Assets/_Data/Json/" + assetName + ".json";

    /// <summary>Called with the song id.</summary>
    public static string GetLevelMapPath(string assetName) => "Assets/_Resources/Level/Data/" + assetName + ".asset";

    /// <summary>Called with the song id.</summary>
    public static string GetMusicClipPath(string assetName) => "Assets/_Resources/MusicClip/" + assetName + ".mp3";

    /// <summary>Called with the row's icon name.</summary>
    public static string GetMusicIconPath(string assetName) => "Assets/_Resources/Icon/" + assetName + ".png";

    /// <summary>Where the application's own copy of a table lives.</summary>
    public static string GetBuiltInTablePath(string tableName) => "Json/" + tableName;
}
