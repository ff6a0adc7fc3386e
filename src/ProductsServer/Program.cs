/*
 * Passes the arguments to ServerCommandLine and exits with its result.
 */
using LootRun.ProductsServer;

return await ServerCommandLine.RunAsync(args);
