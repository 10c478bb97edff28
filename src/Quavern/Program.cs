/*
 * Prints one line and exits with code 0, whatever the arguments.
 */
namespace Quavern;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Quavern");
        return args.Length == 0 ? 0 : 0;
    }
}
