/*
 * Starts the desktop app and returns its exit code.
 */
using Pelmoran.Desktop;

return DesktopApp.Run(args);
