using LootRun.Engine;

namespace OstrelInteractive.OstrelAds;

/// <summary>The house-ad material is ready.</summary>
public delegate void OstrelAdsLoaded();

/// <summary>The house-ad material is ready for videos; the player is the one that asked, or null.</summary>
public delegate void OstrelAdsVideoLoaded(VideoPlayer? player);
