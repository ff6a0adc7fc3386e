/*
 * Handles the buttons of the character screen: browsing moves currentPlayer and GetPlayerInfo
 * redraws from it, while buying and choosing act on the character at that index. Purchases change
 * the shared SaveData record and are saved at once; the choice goes to GameManager, where the next
 * play reads it.
 */
using LootRun.Engine;
using static OstrelInteractive.Fenwork.ScreenObjects;

namespace OstrelInteractive.Fenwork;

public partial class Fen_PlayerSelection
{
    public void PurchasePlayer(ItemPurchaseTypes purchaseType)
    {
        if (purchaseType == ItemPurchaseTypes.VirtualItem)
        {
            var entry = Players[currentPlayer];
            var save = SaveData.Instance!;
            // The exact price is enough: 500 coins buy a 500-coin character.
            if (save.Coins < entry.VirtualItemPrice)
            {
                Services.Native.ShowAlert("Purchase Failed", " You need " + entry.VirtualItemPrice + " coins to buy this item.", "Ok");
            }
            else
            {
                // Widened to long before the minus sign, as negating the smallest int would
                // overflow.
                save.Coins = SaveLimits.AddCoins(save.Coins, -(long)entry.VirtualItemPrice);
                save.PlayersData[currentPlayer].isUnlocked = true;
                if (GameManager.IsSFXControllerAvailable())
                    Fen_SFXController.Instance!.PlaySingleSFX(SoundType.VirtualItemPurchased);
                Services.Native.ShowAlert("Player Unlocked", " You have unlocked " + entry.PlayerName + ".", "Ok");
            }
        }
        // Saved after both the coins and the unlock have changed, so the two are written together.
        // GetPlayerInfo then redraws the screen and drops the old purchase listener.
        Fen_SaveSystem.SaveProgress();
        UpdateCoinsText();
        GetPlayerInfo();
    }

    public void DecreaseCoins(int amount)
    {
        SaveData.Instance!.Coins = SaveLimits.AddCoins(SaveData.Instance.Coins, -(long)amount);
        UpdateCoinsText();
        Fen_SaveSystem.SaveProgress();
    }

    /// <summary>
    /// Shows 0 while there is no save record.
    /// </summary>
    public void UpdateCoinsText() => SetText(CoinsAmount, (SaveData.Instance?.Coins ?? 0).ToString());

    public void SelectPrevious()
    {
        ButtonPressed();
        currentPlayer = Math.Max(0, currentPlayer - 1);
        GetPlayerInfo();
    }

    public void SelectNext()
    {
        ButtonPressed();
        // With locks off the browse buttons stay interactable at the ends; the index must not leave the list.
        currentPlayer = Math.Min(Players.Count - 1, currentPlayer + 1);
        GetPlayerInfo();
    }

    public void SelectPlayer()
    {
        ButtonPressed();
        // Browsing alone does not change the character in use; leaving through BackButton without
        // this step keeps the earlier choice.
        GameManager.Instance.CurrentPlayer = currentPlayer;
        SetActive(ChoosePlayer, false);
    }

    public void BackButton()
    {
        ButtonPressed();
        if (Exists(Fen_InterfaceController.Instance))
            Fen_InterfaceController.Instance!.StartMainMenu(Scenes.PlayerSelection);
    }

    public void ButtonPressed()
    {
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }
}
