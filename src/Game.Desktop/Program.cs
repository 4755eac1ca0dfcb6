/*
 * Hands the command-line arguments to DesktopApp.Run and returns its result as exit code.
 */
using Game.Desktop;

return DesktopApp.Run(args);
