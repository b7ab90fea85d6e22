namespace ArcadeHall.Game; public static class GameInfo { }
