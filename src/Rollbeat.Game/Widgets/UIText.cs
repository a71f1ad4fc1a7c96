using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>A label that carries a text id for a future translation table.</summary>
public class UIText : Text
{
#pragma warning disable IDE1006 // content field name
    public string textID = "";
#pragma warning restore IDE1006
}
