Console.Error.WriteLine("autoplay: the run scene is not playable headless yet");
return 2;
