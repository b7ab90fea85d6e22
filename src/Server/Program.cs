// Hands the arguments to ServerApp.Run and returns its exit code.
return ArcadeHall.Server.ServerApp.Run(args);
