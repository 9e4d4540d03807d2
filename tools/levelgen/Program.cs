/*
 * Passes the arguments and console streams on; Run's result becomes the exit code.
 */
using Quillory.Tools.LevelGen;

return LevelGenCommand.Run(args, Console.Out, Console.Error);
