using System.Collections;
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;
using static OstrelInteractive.Fenwork.ScreenObjects;

namespace OstrelInteractive.Fenwork.GamePlay;

public partial class Fen_GamePlay
{
    public void GameWin()
    {
        if (GameEnded)
            return;
        GameEnded = true;

        if (EnableSublevelSystem)
        {
            var next = currentSublevel + 1;
            if (next > TotalSubLevels)
                return;
            currentSublevel = next;
            SaveData.Instance!.SubLevel = next;
        }

        AskForReview();
        AdsManager.LevelCompletedEvent(currentLevel);
        StartCoroutine(GameWinRoutine());
    }

    public void GameLoose()
    {
        if (GameEnded)
            return;
        GameEnded = true;

        StartCoroutine(GameLooseRoutine());
        AskForReview();
        AdsManager.LevelFailedEvent(currentLevel);
    }

    private IEnumerator GameWinRoutine()
    {
        yield return new WaitForSeconds(GameWinDelay);
        SetActive(GameWinDialogue, true);

        var save = SaveData.Instance!;
        if (currentSublevel == TotalSubLevels)
        {
            save.SubLevel = 0;
            save.Level = SaveLimits.NextLevel(save.Level);
        }
        if (EnableRewardSystem)
            CalculateRewards(true);
        Fen_SaveSystem.SaveProgress();

        if (currentWinCounter % Divisor(LevelWinCounter) == 0)
        {
            if (levelWinPlacement is not null)
                AdsManager.ShowAds(levelWinPlacement);
            else
                PlacementWarning(PlacementNames.LevelComplete);
        }
        currentWinCounter++;
    }

    private IEnumerator GameLooseRoutine()
    {
        var wait = new WaitForSeconds(GameLooseDelay);
        // The revive offer starts with the loss, before the delay, so its countdown runs under the lose panel's wait.
        if (EnableReviveSystem && AdsManager.IsRewardVideoAvailable())
        {
            SetActive(ReviveButton, true);
            StartCoroutine(ReviveCounter());
        }
        else
        {
            SetActive(ReviveButton, false);
        }
        yield return wait;

        SetActive(GameLooseDialogue, true);
        if (EnableRewardSystem)
            CalculateRewards(false);

        if (currentLooseCounter % Divisor(LevelLooseCounter) == 0)
        {
            if (levelFailedPlacement is not null)
                StartCoroutine(ShowLossAdAfterTheOffer(levelFailedPlacement));
            else
                PlacementWarning(PlacementNames.LevelFailed);
        }
        currentLooseCounter++;
    }

    /// <summary>The loss ad waits while the revive offer is live (and while the offer's own video plays): a
    /// full-screen ad over the offer would let its countdown run out beneath it.</summary>
    private IEnumerator ShowLossAdAfterTheOffer(AdPlacements placement)
    {
        while (IsReviveOfferLive() || FullScreenAds.IsShowing())
            yield return null;
        AdsManager.ShowAds(placement);
    }

    private bool IsReviveOfferLive() => ReviveButton is not null && Exists(ReviveButton) && ReviveButton.gameObject.activeInHierarchy;

    private IEnumerator ReviveCounter()
    {
        reviveCounter = ReviveCountdown;
        SetFill(ReviveFill, 1f);
        yield return new WaitForSeconds(1f);
        while (true)
        {
            reviveCounter--;
            SetFill(ReviveFill, (float)reviveCounter / Divisor(ReviveCountdown));
            if (reviveCounter == -1)
            {
                SetActive(ReviveButton, false);
                yield break;
            }
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Grants the reward of the play just ended and shows it.</summary>
    public void CalculateRewards(bool win)
    {
        if (win)
        {
            rewardAmount = GameReward.MultiplierCondition == RewardMultipliers.Score
                ? GameReward.BaseAmount * GameManager.Instance.Score
                : GameReward.BaseAmount * currentLevel;
        }
        else
        {
            rewardAmount = GameReward.BaseAmount;
        }
        SaveData.Instance!.Coins = SaveLimits.AddCoins(SaveData.Instance.Coins, rewardAmount);
        Fen_SaveSystem.SaveProgress();
        SetText(RewardText, rewardAmount.ToString());
        SetActive(RewardPanel, true);
    }

    /// <summary>The store review comes at the first finished play of a run and every <see cref="RateCounter"/> plays after.</summary>
    private void AskForReview()
    {
        var manager = GameManager.Instance;
        if (manager.PlayCount % Divisor(RateCounter) == 0)
            Services.Native.RequestStoreReview();
        manager.PlayCount++;
    }

    /// <summary>A counter left below 1 in the scene would end the play with an error before its panel shows; it counts
    /// as 1 (every play) instead.</summary>
    private static int Divisor(int counter) => Math.Max(1, counter);
}
