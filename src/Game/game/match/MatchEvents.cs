namespace OstrelInteractive.Fenwork.GamePlay;

// The match controller's five argument-less events.
public delegate void StartMoving();
public delegate void StopMoving();
public delegate void GameWon();
public delegate void GameLoss();
public delegate void GameEnd();
