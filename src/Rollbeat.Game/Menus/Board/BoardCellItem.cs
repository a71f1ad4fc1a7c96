/*
 * Switches the child objects of one board cell between its prize look and its collected look. Show
 * resets the children and then turns on those that fit the cell's type, while GetInit turns the
 * prize off and goGet on. The board calls Show-style filling first and GetInit afterwards for
 * cells the token has passed, since Show clears the collected look again.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Menus.Board;

/// <summary>A cell on the board: its prize, or the collected look once the token has passed it.</summary>
public class BoardCellItem : Component
{
    public Image? goldHead;
    public Image? roleHead;
    public Text? goldText;
    public GameObject? goFree;
    public GameObject? goNormal;
    public GameObject? goGet;
    public StateAnimator? getAnimator;

    public BoardCell? Data { get; private set; }

    /// <summary>
    /// Read from the goGet object itself, so there is no separate flag to keep in step; without a
    /// goGet it is false.
    /// </summary>
    public bool Collected => goGet?.ActiveSelf == true;

    public void Show(BoardCell data)
    {
        Data = data;
        // Everything is reset before the switch, so a cell filled a second time keeps nothing from
        // its earlier type. A type without a case below shows only goNormal.
        goNormal?.SetActive(true);
        goGet?.SetActive(false);
        goldHead?.GameObject.SetActive(false);
        roleHead?.GameObject.SetActive(false);
        goFree?.SetActive(false);
        goldText?.GameObject.SetActive(false);
        switch (data.Type)
        {
            case LandRweardType.Free:
                goFree?.SetActive(true);
                break;
            case LandRweardType.Role:
                if (roleHead is not null)
                {
                    roleHead.GameObject.SetActive(true);
                    roleHead.Sprite = data.RoleHead;

                    // A head picture replaces the drawn mark, untinted.
                    if (data.RoleHead is not null)
                    {
                        roleHead.Color = Rollbeat.Engine.Rendering.Color.White;
                        roleHead.Transform.Find("Glyph")?.GameObject.SetActive(false);
                    }
                }

                break;
            case LandRweardType.Diamond:
                if (goldHead is not null)
                {
                    goldHead.GameObject.SetActive(true);
                    goldHead.Sprite = data.GoldHead;
                }

                if (goldText is not null)
                {
                    goldText.GameObject.SetActive(true);
                    goldText.Value = "X" + data.Coins.ToString(CultureInfo.InvariantCulture);
                }

                break;
        }
    }

    /// <summary>The token has been here: the prize is gone.</summary>
    public void GetInit()
    {
        // Leaves Data in place, so the cell still knows its prize after it looks collected.
        goNormal?.SetActive(false);
        goldHead?.GameObject.SetActive(false);
        roleHead?.GameObject.SetActive(false);
        goFree?.SetActive(false);
        goldText?.GameObject.SetActive(false);
        goGet?.SetActive(true);
    }

    public void GoldAnimator() => getAnimator?.Play("In");
}
