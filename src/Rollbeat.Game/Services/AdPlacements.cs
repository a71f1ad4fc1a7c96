namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // the names are the placement names the mediation service receives

/// <summary>The rewarded-video placements; a value's name is the placement name shown with the ad.</summary>
public enum RewardADScene
{
    Unlock_Main_Level = 0,
    Unlock_Settle_Level = 1,
    Unlock_Settle_Next_Level = 2,
    Death_Resurrection = 3,
    Add_Hp = 4,
    Diamond_Collection = 5,
    Shop_Diamond_Collection = 6,
    Daily_Reward = 7,
    New_Song_Recommendation = 8,
    Star_Double_Rewards = 9,
    Lucky_Turntable = 10,
    Settle_Gold_Coin_Chest = 11,
    Settle_Diamond_Chest = 12,
    Settle_Lucky_Turntable = 13,
    Unlock_Scene_Theme = 14,
    Settle_Skin = 15,
    Skin_Store = 16,
    Level_Progress_Reward = 17,
    Login_Reward = 18,
    Push_Reward = 19,
    Challenge_Level = 20,
    Activites = 21,
    Monopoly = 22,
    GoldUI = 23,
}

/// <summary>The interstitial placements; a value's name is the placement name shown with the ad.</summary>
public enum InterstitialADScene
{
    StartUI_Return_Home = 0,
    Stop_Return_Settle = 1,
    Death_Return_Settle = 2,
    Game_Success_Return_Settle = 3,
}
