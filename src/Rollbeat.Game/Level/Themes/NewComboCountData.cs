namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // content field names

/// <summary>A combo milestone: the count and the state of the milestone animation it plays.</summary>
public sealed class NewComboCountData
{
    public int comboCount;
    public string animatorName = "";
}
