// Starts and ends: the bare process start the game's fresh-process figures are held against.
return 0;
