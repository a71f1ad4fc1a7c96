/*
 * Runs one board event from opening to closing. Show builds the cells, picks the roll button for
 * the day and puts the token on its saved cell. A roll goes through Sieve and RollThenMove, which
 * advances Position and pays through SetDatas, and then SieveMove and Arrive repeat for each cell
 * until EndMove. Prize pop-ups pause that loop, and their buttons resume it through ContinueMove.
 * The flag isSieveOver locks out new rolls until the walk and any scroll have ended, and
 * subclasses supply the table, the progress values and the cell objects.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Board;

/// <summary>
/// A time-limited board event: each roll of the die walks the token cell by cell towards the
/// end cell, and every cell reached pays its prize. One free and one video roll a day for the
/// first week, unlimited video rolls after. The board game and the dice game differ only in
/// their table, their stored keys and their analytics names.
/// </summary>
public abstract partial class BoardGameUIPanel : LoopPanel, ICurrencyRefresh
{
    /// <summary>
    /// Added to a cell's Y so that the token stands above the cell's anchor point instead of on it.
    /// </summary>
    public const float TokenLift = 46f;

    public Button? freeButton;
    public Button? adButton;
    public Button? closeButton;
    public Button? roleUIButton;
    public Button? goldUIButton;
    public RectTransform? goParent;
    public GameObject? goPoint;
    public GameObject? goMaxPoint;
    public GameObject? goEndPoint;
    public RectTransform? goStart;
    public RectTransform? goContent;
    public GameObject? goBG;
    public GameObject? goBGClick;
    public RectTransform? goPlayer;
    public StateAnimator? playerAnimator;
    public StateAnimator? diceAnimator;
    public GameObject? goRoleParent;
    public GameObject? goRoleUI;
    public Image? roleUIHead;
    public Text? roleUIText;
    public GameObject? goRoleUIText;
    public GameObject? goGoldUI;

    /// <summary>The layer above the board where its coins fly.</summary>
    public Transform? goGoldFlights;
    public Text? goldUIText;
    public GameObject? goTips;
    public GameObject? goOverText;
    public Text? goldText;

    /// <summary>The over text's label: rolls spent for today, or the board complete.</summary>
    public Text? OverLabel;
    public Color Accent = UiKit.Accent;
    public Text? RoleNameLabel;

    /// <summary>
    /// The roll lock: true when a new roll may start. SetSieveState clears it at the start of a
    /// roll and sets it again once the board has settled.
    /// </summary>
    public bool isSieveOver = true;
    /// <summary>
    /// Cell positions in board order, index for index with Cells, before BoardView.BoardScale is
    /// applied.
    /// </summary>
    public List<Vector2> allPointPos = [];
    /// <summary>
    /// Cells advanced before the current roll. It is also the index of the first cell the roll
    /// reaches, as the token stands on index sieveNumber - 1.
    /// </summary>
    public int sieveNumber;
    /// <summary>
    /// The number drawn for the current roll; it stays fixed during the walk while surplusNumber
    /// counts down.
    /// </summary>
    public int random;
    /// <summary>
    /// Day index of the event as worked out when the panel opened. FreeDay and AdDay are compared
    /// with it to tell whether that day's roll is used.
    /// </summary>
    public int dur;
    /// <summary>
    /// True from day index 7 on, when video rolls no longer use up AdDay.
    /// </summary>
    public bool isWireless;
    public float speed = 0.5f;
    public bool isAutoMove = true;
    /// <summary>
    /// Token height in scaled content units, so it can be compared directly with the scroll offset
    /// of goContent.
    /// </summary>
    public float currentHeight;
    /// <summary>
    /// Set while the role pop-up of the end cell is open; closing that pop-up then leads to the
    /// coin pop-up.
    /// </summary>
    public bool isOverRewad;
    public BoardCell? monopolyDatass;
    /// <summary>
    /// The balance just before the current roll was paid. The counter shows this plus
    /// goldSumNumber, so it rises with the walk although the store already holds the full sum.
    /// </summary>
    public int playerGold;
    /// <summary>
    /// Set by a Free cell and handed to the next free roll's draw; SetDatas clears it on the next
    /// roll of either kind.
    /// </summary>
    public bool isFree;
    public int goldNumbers;
    public int goldSumNumber;
    /// <summary>
    /// Steps still to walk in this roll. It outlives the pop-ups, which is how ContinueMove knows
    /// where to pick up.
    /// </summary>
    public int surplusNumber;
    public Tween? sieveMoveTweener;
    public bool isGetRole;
    public RoleAssets? roleAssets;

    private readonly List<Component> _cells = [];
    private Tween? _scroll;
    private Tween? _goldCount;
    private int _goldShown;
    /// <summary>
    /// True between asking for a video and its callback, so a second click can't request another
    /// one.
    /// </summary>
    private bool _adPending;

    /// <summary>The cells of this board, in board order; the last one is the end cell.</summary>
    protected abstract IReadOnlyList<BoardCell> Cells { get; }

    /// <summary>Cells advanced so far (may pass the end after the last roll).</summary>
    protected abstract int Position { get; set; }

    protected abstract string StartDate { get; set; }

    protected abstract int FreeDay { get; set; }

    protected abstract int AdDay { get; set; }

    protected abstract void TrackRoll(int step);

    protected abstract void TrackClose(string ctype, int step);

    /// <summary>A fresh cell object under <see cref="goParent"/> from the right template.</summary>
    protected abstract Component NewCell(int index, bool isLast, bool isLarge);

    protected abstract void FillCell(Component cell, int index);

    public int CellCount => Cells.Count;

    public bool IsFinished => Position >= Cells.Count;

    /// <summary>Cell objects in board order (the end cell last).</summary>
    public IReadOnlyList<Component> CellItems => _cells;

    /// <summary>
    /// Pop-ups come first because they lie over the board and hold up the walk until they are
    /// answered.
    /// </summary>
    protected override Button? MainButton =>
        goRoleUI?.ActiveSelf == true ? roleUIButton
        : goGoldUI?.ActiveSelf == true ? goldUIButton
        : freeButton?.GameObject.ActiveSelf == true ? freeButton
        : adButton?.GameObject.ActiveSelf == true ? adButton
        : closeButton;

    // Bound at start: the view assigns the buttons after the component is added.
    protected override void Start()
    {
        freeButton?.OnClick.AddListener(FreeButtonClick);
        adButton?.OnClick.AddListener(AdButtonClick);
        closeButton?.OnClick.AddListener(CloseButtonClick);
        roleUIButton?.OnClick.AddListener(RoleUIButtonClick);
        goldUIButton?.OnClick.AddListener(GoldUIButtonClick);
    }

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        store.HideBanner();
        // Clears what an earlier showing may have left behind. Hide can stop a walk midway, and
        // its completion callbacks then never run, so the roll lock and the click blocker have to
        // be reset here.
        isGetRole = false;
        roleAssets = null;
        _adPending = false;
        goTips?.SetActive(false);
        goRoleUI?.SetActive(false);
        goGoldUI?.SetActive(false);
        goOverText?.SetActive(false);
        sieveNumber = Position;
        isSieveOver = true;
        goBGClick?.SetActive(false);
        diceAnimator?.GameObject.SetActive(false);
        CreatePoint();
        SetGoldLabel(store.PlayerGold);
        LoopPanels.Tokens?.ShowHide(true);

        if (Cells.Count == 0)
        {
            // A board without cells is an event that is over: nothing to roll for.
            Log.Warning("Board", $"{GetType().Name} has no cells; the event is shown as over.");
            freeButton?.GameObject.SetActive(false);
            adButton?.GameObject.SetActive(false);
            ShowOverText();
            ShowView();
            return;
        }

        // The order matters: the buttons are first set by date, then PlaceTokenOnStoredCell hides
        // them again if the board is already complete.
        SetRollButtons(store);
        PlaceTokenOnStoredCell();
        for (var i = 0; i < _cells.Count; i++)
        {
            FillCell(_cells[i], i);
            // Marks the cells already passed, but never the end cell. With 20 cells and Position
            // 20 the limit is 19, so indexes 0 to 18 look collected.
            if (i < Math.Min(sieveNumber, Cells.Count - 1) && _cells[i] is BoardCellItem item)
            {
                item.GetInit();
            }
        }

        ShowView();
    }

    public void Hide()
    {
        // The tweens are killed before the view goes away, so no Arrive fires on a hidden panel.
        // The prizes of a walk cut short were already paid in SetDatas.
        sieveMoveTweener?.Kill();
        _scroll?.Kill();
        StopAllRoutines();
        HideView();
    }

    /// <summary>Whole days since the event began; a clock moved back never hands out a day again.</summary>
    public int DayIndex()
    {
        if (!Stamps.TryParseDay(StartDate, out var start))
        {
            return 0;
        }

        var days = (int)Math.Floor((Engine.WallClock.Now - start).TotalDays);
        // Takes the latest day already used as a floor. If the free roll was used on day 3 and the
        // clock then says day 1, the result is still 3, which equals FreeDay, so no new free roll
        // appears.
        return Math.Max(days, Math.Max(FreeDay, AdDay));
    }

    private void SetRollButtons(GameCacheData store)
    {
        isWireless = false;
        // A missing or unreadable start date begins the event today as day 0, with the free roll
        // on offer.
        if (Stamps.IsUnset(StartDate) || !Stamps.TryParseDay(StartDate, out _))
        {
            StartDate = Stamps.Day(Engine.WallClock.Now);
            dur = 0;
            freeButton?.GameObject.SetActive(true);
            adButton?.GameObject.SetActive(false);
            return;
        }

        dur = DayIndex();
        // Day indexes 0 to 6 are the first week; from 7 on only the video button shows, without a
        // daily limit.
        if (dur > 6)
        {
            freeButton?.GameObject.SetActive(false);
            adButton?.GameObject.SetActive(true);
            isWireless = true;
            AnalyticsUtility.Track_Ads_Show("AdChrisDice");
        }
        else if (FreeDay == dur)
        {
            // The video roll is offered only after the day's free roll is gone; with both used,
            // the over text takes their place.
            freeButton?.GameObject.SetActive(false);
            if (AdDay == dur)
            {
                adButton?.GameObject.SetActive(false);
                ShowOverText();
            }
            else
            {
                adButton?.GameObject.SetActive(true);
                AnalyticsUtility.Track_Ads_Show("AdChrisDice");
            }
        }
        else
        {
            freeButton?.GameObject.SetActive(true);
            adButton?.GameObject.SetActive(false);
        }

        _ = store;
    }

    private void PlaceTokenOnStoredCell()
    {
        // Nothing rolled yet: the token waits at the start point and the board is scrolled to the
        // bottom.
        if (sieveNumber <= 0)
        {
            PutToken((goStart?.AnchoredPosition ?? BoardLayout.StartPoint) + new Vector2(0f, TokenLift));
            currentHeight = 0f;
            SetScroll(0f);
            return;
        }

        // Position counts cells while the list counts from zero, so 5 advanced means index 4. The
        // cap puts a token that rolled past the end on the end cell.
        var cell = Math.Min(sieveNumber, Cells.Count) - 1;
        PutTokenOnCell(cell);
        SetScroll(-currentHeight);
        // Overrides the buttons SetRollButtons chose, because a complete board takes no more rolls
        // whatever the date.
        if (sieveNumber >= Cells.Count)
        {
            freeButton?.GameObject.SetActive(false);
            adButton?.GameObject.SetActive(false);
            ShowOverText();
        }
    }

    public void FreeButtonClick()
    {
        if (!isSieveOver || !IsShowing || IsFinished)
        {
            return;
        }

        // Sieve takes the roll lock before the day is marked as used, so a second click returns at
        // the check above.
        Sieve(true);
        FreeDay = dur;
        freeButton?.GameObject.SetActive(false);
        // With both rolls of the day used there is nothing left to offer. In the unlimited phase
        // AdDay doesn't count, so the video button returns.
        if (AdDay == dur && !isWireless)
        {
            adButton?.GameObject.SetActive(false);
            ShowOverText();
        }
        else if (!IsFinished)
        {
            adButton?.GameObject.SetActive(true);
            goOverText?.SetActive(false);
            AnalyticsUtility.Track_Ads_Show("AdChrisDice");
        }
        else
        {
            adButton?.GameObject.SetActive(false);
            ShowOverText();
        }
    }

    public void AdButtonClick()
    {
        if (!isSieveOver || !IsShowing || IsFinished || _adPending)
        {
            return;
        }

        // Debug runs skip the video and grant the roll directly.
        if (Launch.Instance?.IsDebug == true)
        {
            AdReward();
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdChrisDice", GameCacheData.Instance?.PlayerPlayMusicID ?? "null", SceneType.Internal);
        ads.PlayAdvertising("Monopoly", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                // The video can end after the panel was closed; the reward is then dropped, since
                // there is no visible board to roll on.
                if (IsShowing)
                {
                    AdReward();
                }
            },
            OnFailed: () =>
            {
                _adPending = false;
                goTips?.GetComponent<TipFlash>()?.Flash();
            }));
    }

    private void AdReward()
    {
        // Checked again because the reward arrives later than the click, and a roll may have
        // started in between.
        if (!isSieveOver || IsFinished)
        {
            return;
        }

        // Only the first week marks the day as used; leaving AdDay alone afterwards is what keeps
        // the video button available.
        if (!isWireless)
        {
            AdDay = dur;
            adButton?.GameObject.SetActive(false);
            if (FreeDay == dur)
            {
                ShowOverText();
            }
        }

        Sieve(false);
    }

    /// <summary>Rolls the die; ignored while a roll, a move or a scroll is under way.</summary>
    public void Sieve(bool isFrees)
    {
        if (!isSieveOver || Cells.Count == 0)
        {
            return;
        }

        diceAnimator?.GameObject.SetActive(true);
        // Locks rolling and raises the click blocker before the draw, and both hold through the
        // one-second die animation.
        SetSieveState(false, false);
        // The bonus flag reaches the draw only for a free roll earned on a Free cell. It must be
        // read here, before SetDatas clears it.
        random = BoardRoll.Draw(Engine.Random, isFrees && isFree, Position);
        StartRoutine(RollThenMove(random));
    }

    private IEnumerator RollThenMove(int roll)
    {
        diceAnimator?.Play(roll.ToString(CultureInfo.InvariantCulture));
        // Waits for the die animation; Position changes only after it.
        yield return new WaitForRealSeconds(1f);
        sieveNumber = Position;
        // Not capped at the cell count: 18 plus a roll of 4 on a 20-cell board gives 22. Readers
        // such as TrackRoll and PutTokenOnCell therefore get a capped value.
        Position = sieveNumber + roll;
        TrackRoll(Math.Min(Position, Cells.Count));
        surplusNumber = roll;
        // Pays before the walk begins and needs sieveNumber and random to be set already.
        SetDatas();
        SieveMove(roll);
    }

    /// <summary>
    /// Pays the coins of every cell this roll reaches at once, and unlocks its roles, so that a
    /// panel closed mid-walk loses nothing: the walk after it only shows what was won.
    /// </summary>
    public void SetDatas()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        isFree = false;
        goldSumNumber = 0;
        var coins = 0;
        // Covers just the cells this roll reaches and stops at the end cell. From 18 with a roll
        // of 4 on 20 cells, indexes 18 and 19 pay and the two surplus steps pay nothing.
        for (var i = sieveNumber; i < sieveNumber + random && i < Cells.Count; i++)
        {
            var cell = Cells[i];
            switch (cell.Type)
            {
                case LandRweardType.Diamond:
                    // A negative amount in the table counts as zero, so a cell can't take coins
                    // away.
                    coins += Math.Max(cell.Coins, 0);
                    break;
                case LandRweardType.Role:
                    UnlockRole(store, cell.RoleName);
                    break;
                case LandRweardType.DiamondAndRole:
                    UnlockRole(store, cell.RoleName);
                    coins += Math.Max(cell.Coins, 0);
                    break;
            }
        }

        // Read before the payment below. With 1000 coins and cells worth 20 and 30, the store
        // jumps to 1050 while the counter can still go to 1020 and then 1050.
        playerGold = store.PlayerGold;
        if (coins > 0)
        {
            store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, coins);
            AnalyticsUtility.Coins_Get(store.PlayerGold, coins, "Chris", true);
        }
    }

    private static RoleAssets? FindRole(GameCacheData store, string name) =>
        name.Length == 0 ? null : store.Roles.FirstOrDefault(r => r.Name == name);

    private static void UnlockRole(GameCacheData store, string name)
    {
        if (FindRole(store, name) is not { } role)
        {
            Log.Warning("Board", $"A board cell names role '{name}', which does not exist; it grants nothing.");
            return;
        }

        // Acts only on a role that isn't unlocked yet, so calling it again for the same role, as
        // GetRoleUI does, neither writes nor tracks twice.
        if (store.GetRoleUnlock(role.Name) != 1)
        {
            store.SetRoleUnlock(role.Name, 1);
            AnalyticsUtility.Track_Skin_Get(store.Roles.Count(r => store.GetRoleUnlock(r.Name) == 1), "Chris", role.Name, "Chris");
        }
    }

    public void SieveMove(int steps)
    {
        if (steps <= 0)
        {
            EndMove();
            return;
        }

        // Turns steps left into the next cell's index. With sieveNumber 5 and a roll of 3, steps
        // 3, 2 and 1 give indexes 5, 6 and 7, and index 7 is where Position 8 belongs.
        var target = sieveNumber + random - steps;
        if (target < Cells.Count)
        {
            playerAnimator?.Play("Jump");
            var from = goPlayer?.AnchoredPosition ?? Vector2.Zero;
            var to = allPointPos[target] + new Vector2(0f, TokenLift);
            sieveMoveTweener?.Kill();
            // One hop lasts speed seconds. Its completion calls Arrive, which starts the next hop,
            // so the walk is a chain of tweens and not a loop.
            sieveMoveTweener = Tween.FromTo(from, to, speed, PutToken).SetUpdate(true).SetEase(Ease.OutQuad).OnComplete(() => Arrive(target));
            return;
        }

        // The roll runs past the end: the token waits on the end cell and the event is over.
        diceAnimator?.GameObject.SetActive(false);
        PutTokenOnCell(Cells.Count - 1);
        SetSieveState(true, false);
        ShowOver();
    }

    private void EndMove()
    {
        diceAnimator?.GameObject.SetActive(false);
        // Brings the walk's starting count up to the stored position, then puts the token exactly
        // on that cell before rolls are allowed again.
        sieveNumber = Position;
        PutTokenOnCell(Math.Min(sieveNumber, Cells.Count) - 1);
        SetSieveState(true, false);
        if (IsFinished)
        {
            ShowOver();
        }
    }

    private void ShowOverText()
    {
        if (OverLabel is not null)
        {
            OverLabel.Value = IsFinished ? "Board complete: every prize is yours!" : "No rolls left today. Come back tomorrow!";
        }

        goOverText?.SetActive(true);
    }

    private void ShowOver()
    {
        freeButton?.GameObject.SetActive(false);
        adButton?.GameObject.SetActive(false);
        ShowOverText();
    }

    private void Arrive(int target)
    {
        var store = GameCacheData.Instance;
        PutTokenOnCell(target);
        // Counted down before any pop-up opens, because the pop-up's button calls ContinueMove
        // later and relies on this number.
        surplusNumber--;
        var cell = Cells[target];
        var isLast = target == Cells.Count - 1;
        // Plays the collect effect only for ordinary cells; the end cell keeps its look. Amounts
        // below 500 fly straight to the counter, while 500 and more get the pop-up below.
        if (!isLast && _cells[target] is BoardCellItem item)
        {
            item.GoldAnimator();
            item.GetInit();
            if (cell.Type == LandRweardType.Diamond && cell.Coins < 500)
            {
                // The home panel's board flight takes world positions.
                var p = item.Transform.Position;
                SetAnimator(p.X, p.Y, p.Z, cell.Coins);
            }
        }

        switch (cell.Type)
        {
            case LandRweardType.Diamond when cell.Coins >= 500:
                // Returns without ContinueMove: the walk rests until GoldUIButtonClick resumes it.
                // The role cases pause in the same way.
                ShowGold(cell.Coins);
                return;
            case LandRweardType.Role when store is not null && FindRole(store, cell.RoleName) is not null:
                GetRoleUI(cell, false);
                return;
            case LandRweardType.Free:
                // No day index is negative, so -1 makes today's free roll count as unused, also
                // when the panel is opened again. The button shows at once but is ignored until
                // the walk ends.
                FreeDay = -1;
                freeButton?.GameObject.SetActive(true);
                adButton?.GameObject.SetActive(false);
                goOverText?.SetActive(false);
                isFree = true;
                break;
            case LandRweardType.DiamondAndRole when isLast:
                // Kept so that RoleUIButtonClick can show the end cell's coins after its role; if
                // the role isn't found, the coins are shown right away.
                monopolyDatass = cell;
                if (store is not null && FindRole(store, cell.RoleName) is not null)
                {
                    GetRoleUI(cell, true);
                }
                else
                {
                    ShowGold(cell.Coins);
                }

                return;
        }

        ContinueMove();
    }

    private void ContinueMove()
    {
        if (surplusNumber > 0)
        {
            SieveMove(surplusNumber);
        }
        else
        {
            EndMove();
        }
    }

    /// <summary>Counts this cell's coins into the move's flight and flies them to the counter.</summary>
    public void SetAnimator(float x, float y, float z, int number)
    {
        // Added before the flight starts, so each landing coin counts towards a total that
        // includes this cell. Without a home panel there is no flight and the counter moves at
        // once.
        goldSumNumber += number;
        if (LoopPanels.Home is { } home)
        {
            home.TokenMoveAnimator(10, 0, x, y, 4, number, goGoldFlights);
        }
        else
        {
            UpDateCurrencyData(playerGold + goldSumNumber);
        }
    }

    /// <summary>A coin of this board's flight landed on the counter.</summary>
    public void RefreshCurrency(int numbers) => UpDateCurrencyData(playerGold + goldSumNumber);

    /// <summary>The coin counter (and the board's own label, when it has one) counts to <paramref name="value"/>.</summary>
    public void UpDateCurrencyData(int value)
    {
        LoopPanels.Tokens?.UpDateCurrencyData(value);
        // The previous count is stopped first, or two tweens would write to the label in turn. The
        // new one starts from the number on display, so there is no jump.
        _goldCount?.Kill();
        _goldCount = Tween.FromTo(_goldShown, value, 0.3f, v => SetGoldLabel((int)MathF.Floor(v))).SetUpdate(true).SetTarget(this);
    }

    public void GetRoleUI(BoardCell cell, bool isEnd)
    {
        isOverRewad = isEnd;
        var store = GameCacheData.Instance;
        if (store is null || FindRole(store, cell.RoleName) is not { } role)
        {
            ContinueMove();
            return;
        }

        // Remembered for closing: CloseButtonClick selects the last role shown here.
        isGetRole = true;
        roleAssets = role;
        if (RoleNameLabel is not null)
        {
            RoleNameLabel.Value = role.DisplayName;
        }


        // SetDatas has normally unlocked the role already, in which case this does nothing.
        UnlockRole(store, role.Name);
        if (roleUIHead is not null)
        {
            roleUIHead.Sprite = cell.RoleHead ?? role.Head;
        }

        // Only HP and coin-bonus roles get a line of text, and for others the text object is
        // hidden. A CoinPercent of 0.15 reads "Coins Bonus +15%".
        var text = role.RoleAttributeType switch
        {
            (int)AttributeType.Hp => string.Format(CultureInfo.InvariantCulture, "HP:{0}", role.HP),
            (int)AttributeType.Gold => string.Format(CultureInfo.InvariantCulture, "Coins Bonus +{0}%", Math.Round(role.CoinPercent * 100f)),
            _ => null,
        };
        goRoleUIText?.SetActive(text is not null);
        if (roleUIText is not null && text is not null)
        {
            roleUIText.Value = text;
        }

        LoopPanels.Tokens?.NewShowHide(false);
        goRoleUI?.SetActive(true);
        roleUIButton?.Select();
    }

    public void ShowGold(int coins)
    {
        // Display only, as SetDatas has already paid. The amount is kept for the flight that
        // starts when the pop-up is closed.
        goldNumbers = coins;
        if (goldUIText is not null)
        {
            goldUIText.Value = string.Format(CultureInfo.InvariantCulture, "Coins x{0}", coins);
        }

        LoopPanels.Tokens?.NewShowHide(false);
        goGoldUI?.SetActive(true);
        goldUIButton?.Select();
    }

    public void RoleUIButtonClick()
    {
        if (goRoleUI?.ActiveSelf != true)
        {
            return;
        }

        LoopPanels.Tokens?.NewShowHide(true);
        goRoleUI.SetActive(false);
        // The end cell pays a role and coins, so its coin pop-up follows here. The flag is cleared
        // first, and the walk goes on from that second pop-up.
        if (isOverRewad)
        {
            isOverRewad = false;
            ShowGold(monopolyDatass?.Coins ?? 0);
            return;
        }

        ContinueMove();
    }

    public void GoldUIButtonClick()
    {
        if (goGoldUI?.ActiveSelf != true)
        {
            return;
        }

        LoopPanels.Tokens?.NewShowHide(true);
        // The flight starts from the pop-up's position, after the counter it flies to has been
        // shown again.
        var p = goGoldUI.Transform.Position;
        SetAnimator(p.X, p.Y, p.Z, goldNumbers);
        goGoldUI.SetActive(false);
        ContinueMove();
    }

    /// <summary>Scrolls the board to the token when it left the view, then takes rolls again.</summary>
    public void SetSieveState(bool isSieve, bool isStart)
    {
        if (!isSieve)
        {
            goBGClick?.SetActive(true);
            isSieveOver = false;
            return;
        }

        var y = goContent?.AnchoredPosition.Y ?? 0f;
        // The token is in view while its height lies from -y up to, but not including, 400 - y. At
        // y = -300 that is 300 to 699, so a token at 500 stays put and one at 750 scrolls the
        // content to -750.
        if (goContent is not null && (currentHeight >= 400f - y || currentHeight < -y))
        {
            _scroll?.Kill();
            _scroll = Tween.FromTo(y, -currentHeight, 1f, SetScroll).SetUpdate(true).SetEase(Ease.InOutQuad).OnComplete(() =>
            {
                goBGClick?.SetActive(false);
                // After a scroll the lock opens only here, so no roll can start while the board is
                // still moving.
                isSieveOver = true;
            });
            return;
        }

        goBGClick?.SetActive(false);
        isSieveOver = true;
        _ = isStart;
    }

    public void CloseButtonClick()
    {
        var store = GameCacheData.Instance;
        store?.ShowBanner("AdStart", store.PlayerPlayMusicID);
        Hide();
        goRoleUI?.SetActive(false);
        goGoldUI?.SetActive(false);
        LoopPanels.Tokens?.NewShowHide(true);
        // A role won during this showing becomes the selected one, and a running game controller
        // is told to refresh it.
        if (isGetRole && roleAssets is { } role && store is not null)
        {
            AnalyticsUtility.Track_Skin_Use(store.Roles.Count(r => store.GetRoleUnlock(r.Name) == 1), "Chris", role.Name, "Normal");
            store.SetSelectedRole(role.Name);
            BaseGameController.theCtrl?.RefreshRole();
        }

        if (LoopPanels.Home is { } home)
        {
            home.MonopolyOrPlayDice();
            home.UpDateCurrencyData();
        }

        // Counts to the stored balance, which also covers coins whose flight was cut off by
        // closing.
        LoopPanels.Tokens?.UpDateCurrencyData();
        TrackClose("Left", Math.Min(Position, Cells.Count));
        if (store is not null && store.CompleteLevelNumber() == 1 && store.NewRoleOnTrialData == 0)
        {
            LoopPanels.Entries.TrialOffer?.Invoke();
        }
    }

    protected override void Back()
    {
        // Going back answers an open pop-up first, exactly as its own button would, so the walk
        // resumes instead of being dropped.
        if (goRoleUI?.ActiveSelf == true)
        {
            RoleUIButtonClick();
        }
        else if (goGoldUI?.ActiveSelf == true)
        {
            GoldUIButtonClick();
        }
        else
        {
            CloseButtonClick();
        }
    }

    /// <summary>Builds the board once: the start point, the cells and where each one sits.</summary>
    public void CreatePoint()
    {
        // Cells are kept between showings and rebuilt only when the table's length has changed or
        // none exist. Show refills their contents each time.
        if (_cells.Count == Cells.Count && _cells.Count > 0)
        {
            return;
        }

        foreach (var c in _cells)
        {
            GameObject.Destroy(c.GameObject);
        }

        _cells.Clear();
        if (goStart is not null)
        {
            goStart.AnchoredPosition = BoardLayout.StartPoint;
        }

        allPointPos = BoardLayout.CellPositions(Cells.Count);
        for (var j = 0; j < Cells.Count; j++)
        {
            var isLast = j == Cells.Count - 1;
            var cell = NewCell(j, isLast, BoardLayout.IsLarge(j, Cells.Count));
            if (cell.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = allPointPos[j];
            }

            _cells.Add(cell);
        }

        if (goContent is not null && allPointPos.Count > 0)
        {
            // The content must reach above the highest cell: its Y is scaled to content units,
            // then one view height and a margin of 200 are added.
            var top = allPointPos.Max(p => p.Y);
            goContent.SizeDelta = new Vector2(goContent.SizeDelta.X, (top * BoardView.BoardScale) + BoardView.ViewHeight + 200f);
        }

        goBG?.Transform.SetAsFirstSibling();
    }

    private void PutTokenOnCell(int cell)
    {
        // Index -1, which comes from a position of zero, and any index outside the board put the
        // token back at the start.
        if (cell < 0 || cell >= allPointPos.Count)
        {
            PutToken(goStart?.AnchoredPosition ?? BoardLayout.StartPoint);
            currentHeight = 0f;
            return;
        }

        PutToken(allPointPos[cell] + new Vector2(0f, TokenLift));
        // Scaled here because scrolling moves the content in scaled units, while the token's own
        // position stays unscaled.
        currentHeight = allPointPos[cell].Y * BoardView.BoardScale;
    }

    private void PutToken(Vector2 p)
    {
        if (goPlayer is not null)
        {
            goPlayer.AnchoredPosition = p;
        }
    }

    private void SetScroll(float y)
    {
        if (goContent is not null)
        {
            goContent.AnchoredPosition = new Vector2(goContent.AnchoredPosition.X, y);
        }
    }

    private void SetGoldLabel(int value)
    {
        // Stored even when there is no label, since the next count starts from this number.
        _goldShown = value;
        if (goldText is not null)
        {
            goldText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        // The tweens call back into this panel, so they must not outlive it.
        sieveMoveTweener?.Kill();
        _scroll?.Kill();
        _goldCount?.Kill();
    }
}
