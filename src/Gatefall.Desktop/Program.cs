/*
 * Passes the arguments and scene builder to DesktopHost, returning its exit code.
 */
using Gatefall.Desktop;

return DesktopHost.Launch(args, GameScene.Build);
