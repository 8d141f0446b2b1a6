# The full game for frame figures (bench/GyroMerge.Bench/DrawBench.sh): a full board of twelve tops
# of mixed levels, six tops in the arena sent by drags (sent again as they leave), the boss with its
# rider's laser (its special attack comes 10 s after it appears, then every 25 s). Needs --dev (key K).
wait 6                    # the loading screen hands over to the game
# twelve level-1 tops, merged pairwise into levels 2 and 3, then the board filled again
key K
key K
key K
key K
key K
key K
key K
key K
key K
key K
key K
key K
drag slot:1 slot:0 6
drag slot:3 slot:2 6
drag slot:5 slot:4 6
drag slot:7 slot:6 6
drag slot:9 slot:8 6
drag slot:11 slot:10 6
wait 1
drag slot:2 slot:0 6
drag slot:6 slot:4 6
wait 1
key K
key K
key K
key K
key K
key K
key K
key K
wait 1
# the fight: six copies sent in, and again each time they have left (after 15 s)
drag slot:0 arena 8
drag slot:1 arena 8
drag slot:2 arena 8
drag slot:3 arena 8
drag slot:4 arena 8
drag slot:5 arena 8
wait 15.5
drag slot:0 arena 8
drag slot:1 arena 8
drag slot:2 arena 8
drag slot:3 arena 8
drag slot:4 arena 8
drag slot:5 arena 8
wait 15.5
drag slot:0 arena 8
drag slot:1 arena 8
drag slot:2 arena 8
drag slot:3 arena 8
drag slot:4 arena 8
drag slot:5 arena 8
wait 15.5
drag slot:0 arena 8
drag slot:1 arena 8
drag slot:2 arena 8
drag slot:3 arena 8
drag slot:4 arena 8
drag slot:5 arena 8
wait 15.5
