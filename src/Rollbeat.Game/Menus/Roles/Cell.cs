using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Roles;

#pragma warning disable IDE1006 // the cell's own field names

/// <summary>One cell of the roles carousel: the head, the marks of the role in use and of a locked role, the bonus.</summary>
public sealed class Cell : Component, IPointerClickHandler
{
    public Image? headImage;
    public Text? headName;
    public GameObject? goCheck;
    public GameObject? goInUse;
    public GameObject? goLock;
    public Text? bonusText;
    public GameObject? goBonus;
    public RoleCarousel? carousel;
    public int index;

    public ItemData? Data { get; private set; }

    public void Init(ItemData data, RoleCarousel owner, int cellIndex)
    {
        Data = data;
        carousel = owner;
        index = cellIndex;
        if (headImage is not null)
        {
            headImage.Sprite = data.Head;
            headImage.Color = data.Head is null ? Color.Clear : Color.White;
        }

        if (headName is not null)
        {
            // A role without a head picture still says which it is.
            headName.Value = data.Head is null ? data.Id : "";
        }

        var bonus = RoleRules.BonusText(data);
        if (bonusText is not null)
        {
            bonusText.Value = bonus;
        }

        goBonus?.SetActive(bonus.Length > 0);

        UpdateCheck();
    }

    /// <summary>Redraws the check on the role in use and the lock on roles not owned.</summary>
    public void UpdateCheck()
    {
        if (Data is null || GameCacheData.Instance is not { } store)
        {
            return;
        }

        var selected = store.GetSelectedRole() == Data.Id;
        Data.IsUnlock = store.GetRoleUnlock(Data.Id) == 1;
        goCheck?.SetActive(selected);
        goInUse?.SetActive(selected);
        goLock?.SetActive(!Data.IsUnlock);
    }

    public void OnPointerClick(UiPointerEvent e)
    {
        if (e.EligibleForClick)
        {
            carousel?.CenterOn(index);
        }
    }
}
