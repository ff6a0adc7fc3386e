/*
 * Applies the game's identity, then returns the command line's exit code.
 */
using LootRun.Desktop.Cli;
using LootRun.Desktop.Window;
using OstrelInteractive.Content;

GameIdentity.Apply();
return LootRunCli.Run(args, Console.Error, new WindowCommands());
