/*
 * Parses the arguments, runs the game and returns the exit code.
 */
using Yunhai;

return GameCommandLine.Build(options => GameRunner.Run(options)).Parse(args).Invoke();
