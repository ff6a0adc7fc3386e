using LootRun.Desktop.Cli;
using LootRun.Desktop.Window;
using OstrelInteractive.Content;

GameIdentity.Apply();
return LootRunCli.Build(new WindowCommands()).Parse(args).Invoke();
