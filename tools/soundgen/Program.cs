/*
 * Passes the arguments and console streams on; Run's result becomes the exit code.
 */
using Quillory.Tools.SoundGen;

return SoundGenCommand.Run(args, Console.Out, Console.Error);
