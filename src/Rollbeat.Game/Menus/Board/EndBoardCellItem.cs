/*
 * Displays a BoardCell as a portrait and a coin count; subclasses convert their own save record
 * and pass it here.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Menus.Board;

/// <summary>The end cell: the board's role and its coins.</summary>
public class EndBoardCellItem : Component
{
    public Image? goHead;
    public Text? goldText;

    public BoardCell? Data { get; private set; }

    public void Show(BoardCell data)
    {
        Data = data;
        if (goHead is not null)
        {
            goHead.Sprite = data.RoleHead;
            // Without a portrait, the tint and crown from BoardView remain; with one, white
            // replaces the tint.
            if (data.RoleHead is not null)
            {
                goHead.Color = Rollbeat.Engine.Rendering.Color.White;
                goHead.Transform.Find("Crown")?.GameObject.SetActive(false);
            }
        }

        if (goldText is not null)
        {
            goldText.Value = data.Coins > 0 ? "X" + data.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }
}
