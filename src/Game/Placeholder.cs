// game code
