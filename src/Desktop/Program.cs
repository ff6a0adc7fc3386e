using LootRun.Desktop.Cli;

return LootRunCli.Build().Parse(args).Invoke();
