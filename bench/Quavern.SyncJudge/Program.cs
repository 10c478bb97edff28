using Quavern.SyncJudge;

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
