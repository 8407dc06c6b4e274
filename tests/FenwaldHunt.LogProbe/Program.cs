using System.Globalization;
using FenwaldHunt.LogProbe;
using FenwaldHunt.Platform.Journal;

// Usage: write <folder> <first> <maxBytes>   open the hunter's log in the folder (rotating at maxBytes), record
//                                             shots first, first+1, ... and print "ack <i> done" after each one
//                                             returns; runs until killed.
if (args.Length < 4 || args[0] != "write")
{
    Console.Error.WriteLine("usage: FenwaldHunt.LogProbe write <folder> <first> <maxBytes>");
    return 2;
}
HunterLog log = HunterLog.Open(args[1], maxBytes: long.Parse(args[3], CultureInfo.InvariantCulture));
log.BeginHunt(1, "Forest");
int first = int.Parse(args[2], CultureInfo.InvariantCulture);
Console.Out.WriteLine("ready");
for (int i = first; i < int.MaxValue; i++)
{
    ProbeShots.Record(log, i);
    Console.Out.WriteLine($"ack {i.ToString(CultureInfo.InvariantCulture)} done");
}
return 0;
