using LootRun.Desktop.Cli;

return LootRunCli.Run(args, Console.Error);
