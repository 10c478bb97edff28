/*
 * Passes arguments and console streams to SongForgeCommand, whose result becomes the exit code.
 */
using Quavern.SongForge;

return SongForgeCommand.Run(args, Console.Out, Console.Error);
