/*
 * Plays the board game through its panel on a PanelRig, by default with six cells and dice whose
 * results the test queues. A roll stores the new position and pays coins and roles at once; the
 * token then walks there on stepped time and halts at pop-ups. Tests therefore go in a fixed
 * order: Show, Roll, then Walk and a pop-up click in turn until isSieveOver. SieveNumber counts
 * cells from one while the board's lists count from zero, so position 5 is index 4.
 */
using System.Numerics;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Board;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus;

/// <summary>Dice that answer with the values queued, and remember every range asked for.</summary>
internal sealed class QueuedDice : IRandomSource
{
    public Queue<int> Next { get; } = new();

    public List<(int Min, int Max)> Asked { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        var v = Next.Count > 0 ? Next.Dequeue() : minInclusive;
        // A queued value outside the range asked for fails the test here, so a test cannot force a
        // roll that the game could not make. The upper bound is exclusive: 6 fails against (3, 6).
        Assert.InRange(v, minInclusive, maxExclusive - 1);
        return v;
    }

    /// <summary>
    /// Only int rolls are queued and logged; the other two draws return fixed values.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive;

    public double NextDouble() => 0.0;
}

public sealed class BoardGameTests : IDisposable
{
    private readonly PanelRig _rig;
    private readonly QueuedDice _dice = new();

    /// <summary>
    /// The six cells cover the ways of paying used below: coins without a pop-up (50 and 80), coins
    /// with one (600 and 1000), a role, a free roll, and role and coins together on the end cell.
    /// </summary>
    public BoardGameTests()
    {
        var config = SaveRig.Config();
        config.monopolyDatas =
        [
            new() { landRweardType = LandRweardType.Diamond, goldNumber = 50 },
            new() { landRweardType = LandRweardType.Diamond, goldNumber = 600 },
            new() { landRweardType = LandRweardType.Role, RoleName = "5" },
            new() { landRweardType = LandRweardType.Free },
            new() { landRweardType = LandRweardType.Diamond, goldNumber = 80 },
            new() { landRweardType = LandRweardType.DiamondAndRole, goldNumber = 1000, RoleName = "6" },
        ];
        _rig = new PanelRig(config);
        _rig.Host.Engine.Random = _dice;
    }

    public void Dispose() => _rig.Dispose();

    private MonopolyUIPanel Board => LoopPanels.Monopoly!;

    private GameCacheData Data => _rig.Data;

    private bool Active(Rollbeat.Engine.Ui.Button? b) => b?.GameObject.ActiveSelf == true;

    /// <summary>
    /// Queues the value before the click, so that it is there when the dice are drawn, then steps
    /// 1.1 seconds. By then the new position is stored, but the token may still be walking.
    /// </summary>
    private void Roll(bool free, int value)
    {
        _dice.Next.Enqueue(value);
        if (free)
        {
            Board.FreeButtonClick();
        }
        else
        {
            Board.AdButtonClick();
        }

        _rig.Host.StepSeconds(1.1);
    }

    /// <summary>Steps until the walk stops: for a pop-up, or ready for the next roll.</summary>
    private void Walk() => _rig.Host.StepUntil(() => Board.isSieveOver || Board.goGoldUI!.ActiveSelf || Board.goRoleUI!.ActiveSelf, 600);

    /// <summary>
    /// Y rises by 80 per cell from 70, so index 11 lies at 70 + 11 * 80 = 950. X changes by 145
    /// between ordinary cells and by 185 on both sides of index 5: -270, -85, 100.
    /// </summary>
    [Theory]
    [InlineData(0, 20f, 70f)]
    [InlineData(1, -125f, 150f)]
    [InlineData(3, -415f, 310f)]
    [InlineData(4, -270f, 390f)]
    [InlineData(5, -85f, 470f)]
    [InlineData(6, 100f, 550f)]
    [InlineData(9, 245f, 790f)]
    [InlineData(11, -85f, 950f)]
    public void CellsClimbInRowsOfFiveWithWiderStepsAroundLargeCells(int index, float x, float y)
    {
        var cells = BoardLayout.CellPositions(30);
        Assert.Equal(new Vector2(x, y), cells[index]);
        // The last cell stands straight above the one before it, 150 higher instead of 80.
        Assert.Equal(cells[28].X, cells[29].X);
        Assert.Equal(cells[28].Y + 150f, cells[29].Y);
    }

    /// <summary>
    /// The upper bound is exclusive: (3, 6) gives 3 to 5, (1, 7) gives 1 to 6 and (1, 4) gives 1 to
    /// 3. At position 0 the free cell's rule wins over the first roll's.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 3, 6)]
    [InlineData(false, 4, 1, 7)]
    [InlineData(true, 0, 1, 4)]
    [InlineData(true, 9, 1, 4)]
    public void TheFirstRollIsGenerousAndAFreeCellsRollShort(bool afterFreeCell, int position, int min, int max)
    {
        BoardRoll.Draw(_dice, afterFreeCell, position);
        Assert.Equal((min, max), _dice.Asked.Single());
    }

    [Fact]
    public void AWalkPaysAtOncePausesForEachPopupAndEndsOnTheEndCell()
    {
        Board.Show();
        Assert.True(Active(Board.freeButton));
        Assert.False(Active(Board.adButton));

        // A roll of 4 covers 50, 600, role 5 and the free cell, so 650 coins and the role are
        // stored before a pop-up has been answered.
        Roll(free: true, 4);
        Assert.Equal(4, Data.SieveNumber);
        Assert.Equal(650, Data.PlayerGold);
        Assert.Equal(1, Data.GetRoleUnlock("5"));

        Walk();
        Assert.True(Board.goGoldUI!.ActiveSelf);
        Assert.Equal("Coins x600", Board.goldUIText!.Value);
        _rig.Host.StepSeconds(2);
        Assert.True(Board.goGoldUI.ActiveSelf);

        Board.GoldUIButtonClick();

        // The coins fly above the board's card, where the player sees them.
        Assert.NotEmpty(Board.goGoldFlights!.Children);
        Walk();
        Assert.True(Board.goRoleUI!.ActiveSelf);
        Board.RoleUIButtonClick();
        Walk();

        // The Free cell hands the free roll back, and it rolls short.
        Assert.True(Board.isSieveOver);
        Assert.True(Active(Board.freeButton));
        Assert.True(Board.isFree);
        Roll(free: true, 3);
        Assert.Equal((1, 4), _dice.Asked[^1]);
        // From 4 a roll of 3 stores 7, past the six cells; the pay still covers just the two cells
        // left, 80 + 1000.
        Assert.Equal(7, Data.SieveNumber);
        Assert.Equal(650 + 80 + 1000, Data.PlayerGold);

        Walk();
        Assert.True(Board.goRoleUI.ActiveSelf);
        // The end cell holds a role and coins: its coin pop-up opens once the role one is closed.
        Board.RoleUIButtonClick();
        Assert.True(Board.goGoldUI.ActiveSelf);
        Assert.Equal("Coins x1000", Board.goldUIText!.Value);
        Board.GoldUIButtonClick();
        Walk();

        Assert.True(Board.IsFinished);
        Assert.False(Active(Board.freeButton));
        Assert.False(Active(Board.adButton));
        Assert.True(Board.goOverText!.ActiveSelf);
        Assert.Equal(Board.allPointPos[5].Y * BoardView.BoardScale, Board.currentHeight);
        Assert.Equal(1730, Data.PlayerGold);

        Board.CloseButtonClick();
        Assert.Equal("6", Data.GetSelectedRole());
        Assert.Contains(_rig.Analytics.Events, e => e.Name == "ChrisActivity_Quit");
        Assert.Equal(2, _rig.Analytics.Events.Count(e => e.Name == "Skin_Get"));
    }

    [Fact]
    public void AWholeBoardWalkedOverDaysPaysExactlyItsCells()
    {
        // Twenty-nine cells, free at 6, 13, 20 and 27, then an end cell. The coins come to 7030:
        // 4430 on the plain cells, 600 at 17 and 2000 at the end.
        var cells = Enumerable.Range(0, 29)
            .Select(j => j % 7 == 6
                ? new MonopolyDatas { landRweardType = LandRweardType.Free }
                : new MonopolyDatas { landRweardType = LandRweardType.Diamond, goldNumber = j == 17 ? 600 : 50 + (10 * j) })
            .Append(new MonopolyDatas { landRweardType = LandRweardType.DiamondAndRole, goldNumber = 2000, RoleName = "7" })
            .ToList();
        Data.Config.monopolyDatas = cells;
        var expected = cells.Sum(c => c.goldNumber);
        _rig.Host.Engine.Random = new SeededRandom(11);
        var start = _rig.Save.Now;
        var rolls = 0;
        // Each day uses up the rolls on offer; the limit of 30 days ends the loop if the board is
        // never finished.
        for (var day = 0; day < 30 && !Board.IsFinished; day++)
        {
            _rig.Save.Now = start.AddDays(day);
            Board.Show();
            while (!Board.IsFinished && (Active(Board.freeButton) || Active(Board.adButton)))
            {
                (Active(Board.freeButton) ? Board.freeButton : Board.adButton)!.OnSubmit();
                rolls++;
                // Answers pop-ups until none is open after a walk. One cell can open two in a row,
                // and the limit of 20 keeps a pop-up that will not close from looping for ever.
                for (var guard = 0; guard < 20; guard++)
                {
                    _rig.Host.StepUntil(() => Board.isSieveOver || Board.goGoldUI!.ActiveSelf || Board.goRoleUI!.ActiveSelf, 600);
                    if (Board.goRoleUI!.ActiveSelf)
                    {
                        Board.roleUIButton!.OnSubmit();
                    }
                    else if (Board.goGoldUI!.ActiveSelf)
                    {
                        Board.goldUIButton!.OnSubmit();
                    }
                    else
                    {
                        break;
                    }
                }
            }

            Board.CloseButtonClick();
        }

        Assert.True(Board.IsFinished, $"the board was not finished after {rolls} rolls");
        Assert.Equal(expected, Data.PlayerGold);
        Assert.Equal(1, Data.GetRoleUnlock("7"));
        Assert.Equal("7", Data.GetSelectedRole());
        Assert.Single(_rig.Analytics.Events, e => e.Name == "Skin_Get");
    }

    [Fact]
    public void AFreeAndAVideoRollADayThenUnlimitedVideosFromTheEighthDay()
    {
        var start = _rig.Save.Now;
        Board.Show();
        Roll(free: true, 3);
        Walk();
        Board.GoldUIButtonClick();
        Walk();
        Board.RoleUIButtonClick();
        Walk();
        Board.CloseButtonClick();
        // Puts the player back on the first cell, so that the next roll of 1 reaches the 600 coin
        // cell again.
        Data.SieveNumber = 1;
        Data.SieveNumberFreeDay = 0;

        Board.Show();
        Assert.False(Active(Board.freeButton));
        Assert.True(Active(Board.adButton));
        Roll(free: false, 1);
        Walk();
        Board.GoldUIButtonClick();
        Walk();
        Assert.False(Active(Board.adButton));
        Assert.True(Board.goOverText!.ActiveSelf);
        Board.CloseButtonClick();

        // Midnight: a fresh free roll; a clock set back hands out no day twice.
        _rig.Save.Now = start.Date.AddDays(1).AddMinutes(1);
        Board.Show();
        Assert.True(Active(Board.freeButton));
        Board.CloseButtonClick();
        // With both day values at 1 and the clock back on the first day, neither roll is offered.
        Data.SieveNumberFreeDay = 1;
        Data.SieveNumberAdDay = 1;
        _rig.Save.Now = start;
        Board.Show();
        Assert.False(Active(Board.freeButton));
        Assert.False(Active(Board.adButton));
        Board.CloseButtonClick();

        _rig.Save.Now = start.AddDays(7);
        Board.Show();
        Assert.False(Active(Board.freeButton));
        Assert.True(Active(Board.adButton));
        Roll(free: false, 1);
        Walk();
        Assert.True(Active(Board.adButton));
    }

    [Fact]
    public void ReopeningAfterClosingMidWalkPutsTheTokenOnItsStoredCell()
    {
        Board.Show();
        Roll(free: true, 5);
        _rig.Host.StepSeconds(0.3);
        Board.CloseButtonClick();
        // Closing in the middle of the walk loses nothing, as the roll itself stored the position
        // and the role.
        Assert.Equal(5, Data.SieveNumber);
        Assert.Equal(1, Data.GetRoleUnlock("5"));

        Board.Show();
        Assert.Equal(Board.allPointPos[4] + new Vector2(0f, BoardGameUIPanel.TokenLift), Board.goPlayer!.AnchoredPosition);
        Assert.True(Board.CellItems.Take(4).All(c => c is BoardCellItem { Collected: true }));
        Assert.True(Board.isSieveOver);
    }

    [Theory]
    [InlineData(Rollbeat.Engine.Input.Key.Space)]
    [InlineData(Rollbeat.Engine.Input.Key.Enter)]
    public void TheKeysRollAndEscCloses(Rollbeat.Engine.Input.Key key)
    {
        Board.Show();
        _rig.Host.Step();
        _dice.Next.Enqueue(3);
        _rig.Press(key);
        _rig.Host.StepSeconds(1.1);
        Assert.Equal(3, Data.SieveNumber);
        Walk();
        // Enter closes the coin pop-up of the second cell. Escape answers an open pop-up first,
        // and only the next press closes the board.
        _rig.Press(Rollbeat.Engine.Input.Key.Enter);
        Walk();
        Assert.True(Board.goRoleUI!.ActiveSelf);
        _rig.Press(Rollbeat.Engine.Input.Key.Escape);
        Walk();
        Assert.False(Board.goRoleUI.ActiveSelf);
        _rig.Press(Rollbeat.Engine.Input.Key.Escape);
        Assert.False(Board.IsShowing);
    }

    [Fact]
    public void RollsAskedForWhileBusyAreIgnored()
    {
        Board.Show();
        Roll(free: true, 3);
        // Both clicks come while the first roll is still being played out. A draw would be logged
        // even with the queue empty, so the single entry shows that none was made.
        Board.FreeButtonClick();
        Board.AdButtonClick();
        Assert.Equal(3, Data.SieveNumber);
        Assert.Single(_dice.Asked);
    }

    [Fact]
    public void AnUnknownRoleGrantsNothingAndAnEmptyBoardShowsTheEventAsOver()
    {
        // Changing the name before Show makes the third cell point at a role that does not exist;
        // the walk then shows no role pop-up there.
        Data.Config.monopolyDatas[2].RoleName = "no-such-role";
        Board.Show();
        Roll(free: true, 3);
        Walk();
        Board.GoldUIButtonClick();
        Walk();
        Assert.False(Board.goRoleUI!.ActiveSelf);
        Assert.DoesNotContain(_rig.Analytics.Events, e => e.Name == "Skin_Get");
        Board.CloseButtonClick();

        Data.Config.monopolyDatas.Clear();
        Board.Show();
        Assert.True(Board.goOverText!.ActiveSelf);
        Assert.False(Active(Board.freeButton));
        Board.FreeButtonClick();
        Assert.Equal(650, Data.PlayerGold);
    }
}
