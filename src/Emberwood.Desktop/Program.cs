/*
 * Hands the process arguments to DesktopApp.Run, whose result becomes the exit code.
 */
using Emberwood.Desktop;

return DesktopApp.Run(args);
