/*
 * With no arguments runs ChartComparison on the repository; "files" without a path gets the usage
 * text and exit code 2.
 */
using Quavern.ChartBench;

if (args.Length == 1 && args[0] == FftComparison.Name)
    return FftComparison.Run();
if (args.Length > 1 && args[0] == FileCharting.Name)
    return FileCharting.Run(args[1..]);
if (args.Length > 0)
{
    Console.Error.WriteLine($"usage: Quavern.ChartBench [{FftComparison.Name} | {FileCharting.Name} AUDIO...]");
    return 2;
}
return ChartComparison.Run(RepositoryRoot.Find());
