ArcadeHall.Server.ServerApp.Build(args).Run();
