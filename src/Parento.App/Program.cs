/*
 * Hands the arguments and both console writers to AppMain.Run and returns its result as the exit
 * code.
 */
using Parento.App;

return AppMain.Run(args, Console.Out, Console.Error);
