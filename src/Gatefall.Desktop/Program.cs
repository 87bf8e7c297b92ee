using Gatefall.Desktop;

return DesktopHost.Launch(args, DemoScene.Build);
