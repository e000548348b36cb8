using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.StoreCrashChild;

// Stand-in for a game that is killed while saving; the store tests run it and kill it at random moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TienLen.StoreCrashChild <data folder>");
    return 2;
}

var store = new JsonFileStore(args[0], NullLogger.Instance);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("The data folder cannot be used.");
    return 1;
}

SaveLoop.Run(
    store,
    () =>
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    },
    n =>
    {
        Console.Out.WriteLine(n);
        Console.Out.Flush();
    });
return 0;
