# After a kill: the game starts on the saved folder and plays on.
wait 6
key G
tap MainUI/btn_buy
wait 0.5
drag slot:0 slot:1 6
wait 0.5
drag slot:1 arena 8
wait 2
