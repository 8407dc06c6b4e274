using System.Globalization;
using Fenwald.Engine.Storage;
using Fenwald.StoreProbe;

// Usage:
//   write <folder> <first>   lock the folder, open its store, apply operations first, first+1, ... and print
//                            "ack <i> done" after each one returns; runs until killed.
//   lock <folder>            lock the folder, print "locked", hold it until a line (or end of input) on stdin.
// Either mode prints "busy" and exits 3 when another process holds the folder.
if (args.Length < 2 || (args[0] == "write" && args.Length < 3))
{
    Console.Error.WriteLine("usage: Fenwald.StoreProbe write <folder> <first> | lock <folder>");
    return 2;
}
if (!DataFolderLock.TryAcquire(args[1], out DataFolderLock? held))
{
    Console.Out.WriteLine("busy");
    return 3;
}
using (held)
{
    if (args[0] == "lock")
    {
        Console.Out.WriteLine("locked");
        Console.In.ReadLine();
        return 0;
    }
    using var store = new FileStore(args[1]);
    int first = int.Parse(args[2], CultureInfo.InvariantCulture);
    Console.Out.WriteLine("ready");
    for (int i = first; i < int.MaxValue; i++)
    {
        ProbeWrites.Apply(store, i);
        Console.Out.WriteLine($"ack {i.ToString(CultureInfo.InvariantCulture)} done");
    }
}
return 0;
