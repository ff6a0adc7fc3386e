using LootRun.Desktop.Cli;
using LootRun.Desktop.Window;

return LootRunCli.Build(new WindowCommands()).Parse(args).Invoke();
