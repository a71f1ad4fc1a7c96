/*
 * Offers a timed trial of one configured role and starts it whichever way the offer is dismissed:
 * both buttons and Back lead to CloseButtonClick. Init finds the role in the save store, fills the
 * card and shows it. CloseButtonClick then switches the player to the role and stamps the start
 * time, from which UpdateTime works out the seconds left. NewRoleOnTrialData in the store holds
 * the progress: 0 before the trial, 1 once it has started, 2 when its time is up.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Roles;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>The one-time offer of a timed trial of the trial role; closing it starts the trial.</summary>
public sealed partial class NewRoleOnTrialUIPanel : LoopPanel
{
    public Button? closeButton;
    public Button? tryButton;
    public Image? roleImage;
    public Text? roleNameText;
    public Text? contentText;

    protected override Button? MainButton => tryButton ?? closeButton;

    /// <summary>Shows the offer of the trial role.</summary>
    public void Init()
    {
        var store = GameCacheData.Instance;
        var role = store?.Roles.FirstOrDefault(r => r.Name == store.onTrialName);
        if (store is null || role is null)
        {
            // Leaving here keeps the view hidden and the stored trial state untouched.
            Log.Warning("Roles", $"The trial role '{store?.onTrialName}' is not configured; no trial is offered.");
            return;
        }

        if (roleImage is not null)
        {
            roleImage.Sprite = role.Head;
            // An image without a sprite is drawn as a plain coloured shape, so a role without a
            // picture gets a clear colour.
            roleImage.Color = role.Head is null ? Color.Clear : Color.White;
        }

        if (roleNameText is not null)
        {
            roleNameText.Value = store.RoleDisplayName(role.Name).ToUpperInvariant();
        }

        if (contentText is not null)
        {
            contentText.Value = string.Format(CultureInfo.InvariantCulture, "Play as {0} for {1} minutes, free.", store.RoleDisplayName(role.Name), store.onTrialTime);
        }

        ShowView();
    }

    /// <summary>Closing the offer takes it: the trial role is put to use and its countdown starts.</summary>
    public void CloseButtonClick()
    {
        // A call while the offer is hidden must not restart the trial with a new stamp.
        if (!IsShowing || GameCacheData.Instance is not { } store)
        {
            return;
        }

        HideView();
        store.NewRoleOnTrialData = 1;
        UseRole();
        // The stamp has to be stored before UpdateTime runs, since that reads it back to get the
        // countdown handed to the home panel.
        store.NewRoleOnTrialTimeData = Stamps.Second(Engine.WallClock.Now);
        LoopPanels.Home?.SetUpdateRoleTrialTime(UpdateTime());
    }

    /// <summary>
    /// Selects the trial role without unlocking it. The role in use until now goes into
    /// NextTrialRole, which must happen before SetSelectedRole overwrites the selection.
    /// </summary>
    public void UseRole()
    {
        var store = GameCacheData.Instance;
        var role = store?.Roles.FirstOrDefault(r => r.Name == store.onTrialName);
        if (store is null || role is null)
        {
            return;
        }

        store.NextTrialRole = store.GetSelectedRole();
        AnalyticsUtility.Track_Skin_Get(RoleRules.OwnedCount(store), "Trial", role.Name, "Trial");
        store.SetSelectedRole(role.Name);
        AnalyticsUtility.Track_Skin_Use(RoleRules.OwnedCount(store), "Trial", role.Name, "Trial");
        BaseGameController.theCtrl?.RefreshRole();
    }

    /// <summary>Seconds left of the trial; a trial whose time is up ends here and reports its full length.</summary>
    public int UpdateTime()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return 0;
        }

        // Minutes become whole seconds with the fraction cut off: 2.5 minutes give 150.
        var length = (int)(store.onTrialTime * 60f);
        var left = TrialClock.SecondsLeft(store.NewRoleOnTrialTimeData, length, Engine.WallClock.Now);
        if (left > 0)
        {
            return left;
        }

        // Marks the trial as over; the selected role is not changed by this method.
        store.NewRoleOnTrialData = 2;
        AnalyticsUtility.Track_Skin_End();
        return length;
    }

    protected override void Back() => CloseButtonClick();

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(CloseButtonClick);
        tryButton?.OnClick.AddListener(CloseButtonClick);
    }
}
