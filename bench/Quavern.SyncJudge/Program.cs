/*
 * Tries the calibration command first, so its arguments, even --help, never reach JudgeOptions; a
 * rejected judge option exits with 2, usage on stderr.
 */
using Quavern.SyncJudge;
using Quavern.SyncJudge.Calibration;

if (args.Length > 0 && args[0] == CalibrationWindow.Command)
    return CalibrationWindow.Run(args[1..]);

if (args.Contains("--help"))
{
    Console.WriteLine(JudgeOptions.Usage);
    return 0;
}

JudgeOptions options;
try
{
    options = JudgeOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(JudgeOptions.Usage);
    return 2;
}
return new Judge(options).Run();
