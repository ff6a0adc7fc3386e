using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork.GamePlay;
using OstrelInteractive.Shared;
using static OstrelInteractive.Fenwork.ScreenObjects;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The character selection screen: browse the characters, unlock them with coins or by level, and pick the one the
/// next play uses. The list has the gameplay screen's order, so an index means the same character on both.
/// </summary>
public partial class Fen_PlayerSelection : Behaviour
{
    /// <summary>A character as the selection screen shows it.</summary>
    public class PlayerAttributes
    {
        public string PlayerName = "";
        public GameObject? PlayerObject;
        public string PlayerInfo = "";
        public ItemPurchaseTypes PurchaseType;
        public int VirtualItemPrice;
        public int LevelRequired;

        public string GetPlayerName() => PlayerName;
    }

    public bool EnablePlayerInfo;
    public List<PlayerAttributes> Players = [];
    public Text? PlayerName;
    public GameObject? PlayerInfoObject;
    public Text? PlayerInfoText;
    public Text? CoinsAmount;
    public Button? PurchaseButton_Virtual;
    public Text? PurchaseAmount_Virtual;
    public Button? NextPlayer;
    public Button? PreviousPlayer;
    public GameObject? ChoosePlayer;
    public int AdCounter = 3;

    public int currentPlayer;
    public int currentCounter;

    protected override void OnEnable()
    {
        var c = currentCounter;
        currentCounter = c + 1;
        if (c == 0)
        {
            var placement = FenSettings.GetPlacementByName(PlacementNames.PlayerSelection);
            if (placement is not null)
                AdsManager.ShowAds(placement);
            else
                Fen_GamePlay.PlacementWarning(PlacementNames.PlayerSelection);
        }
        else if (c + 1 == AdCounter)
        {
            currentCounter = 0;
        }

        // The splash loads the save record; a screen shown without it must not run on an empty record.
        if (SaveData.Instance is null)
            GameManager.Instance.InitializeGame();
        UpdateCoinsText();
        EnsurePlayerRecords();
        Fen_SaveSystem.SaveProgress();
        GetPlayerInfo();
    }

    /// <summary>One saved record per character: missing ones are added locked (the first unlocked on a fresh save).</summary>
    private void EnsurePlayerRecords()
    {
        FenSettings.SetTotalPlayers(Players.Count);
        var records = SaveData.Instance!.PlayersData;
        if (records.Count == 0)
        {
            for (int i = 0; i < Players.Count; i++)
                records.Add(new PlayerData(i == 0));
        }
        else
        {
            while (records.Count < Players.Count)
                records.Add(new PlayerData(false));
        }
    }

    public void GetPlayerInfo()
    {
        SetActive(PlayerInfoObject, EnablePlayerInfo);
        for (int i = 0; i < Players.Count; i++)
        {
            var entry = Players[i];
            if (i == currentPlayer)
            {
                SetActive(entry.PlayerObject, true);
                SetText(PlayerName, entry.PlayerName);
            }
            else
            {
                SetActive(entry.PlayerObject, false);
            }
        }

        if (Exists(PurchaseButton_Virtual))
        {
            PurchaseButton_Virtual!.gameObject.SetActive(false);
            PurchaseButton_Virtual.onClick.RemoveAllListeners();
        }

        if (!FenSettings.GetLockPlayers())
            return;

        if (IsPlayerUnlocked())
        {
            SetActive(ChoosePlayer, currentPlayer != GameManager.Instance.CurrentPlayer);
            // The info text is written only for locked characters; an available one must not show the last hint.
            SetText(PlayerInfoText, "");
        }
        else
        {
            var entry = Players[currentPlayer];
            SetActive(ChoosePlayer, false);
            if (EnablePlayerInfo)
                SetActive(PlayerInfoObject, true);
            SetText(PlayerInfoText, entry.PlayerInfo);
            if (entry.PurchaseType is ItemPurchaseTypes.VirtualItem or ItemPurchaseTypes.VirtualOrCurrencyItem
                && Exists(PurchaseButton_Virtual))
            {
                PurchaseButton_Virtual!.onClick.AddListener(() => PurchasePlayer(ItemPurchaseTypes.VirtualItem));
                PurchaseButton_Virtual.gameObject.SetActive(true);
                SetText(PurchaseAmount_Virtual, entry.VirtualItemPrice.ToString());
            }
        }
        SetSelectionButtonsState();
    }

    public bool IsPlayerUnlocked()
    {
        var entry = Players[currentPlayer];
        return entry.PurchaseType switch
        {
            ItemPurchaseTypes.LevelBased => SaveData.Instance!.Level >= entry.LevelRequired,
            ItemPurchaseTypes.VirtualItem or ItemPurchaseTypes.VirtualOrCurrencyItem => IsRecordUnlocked(currentPlayer),
            _ => true,
        };
    }

    private static bool IsRecordUnlocked(int index)
    {
        var records = SaveData.Instance!.PlayersData;
        return index < records.Count && records[index].isUnlocked;
    }

    public void SetSelectionButtonsState()
    {
        if (Exists(PreviousPlayer))
            PreviousPlayer!.interactable = currentPlayer != 0;
        if (Exists(NextPlayer))
            NextPlayer!.interactable = currentPlayer != Players.Count - 1 || currentPlayer == 0;
    }
}
